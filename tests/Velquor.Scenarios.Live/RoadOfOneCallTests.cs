/*
 * Follows one call from the first ring to the stored survey, checking on both devices what each
 * stage should leave behind. The session ID read while it rings is kept and compared with the one
 * in the survey at the end. In between, an arrow is placed on a screw of the simulated machine,
 * followed while the camera moves, and lost when it looks away. IsOnTheScrew does the measuring,
 * against where the camera says the screw is.
 */
using System.Numerics;
using System.Text.Json;
using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Desktop;
using Velquor.DeviceAr;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios.Live;

public sealed class RoadOfOneCallTests : LiveCall
{
    [Fact]
    public void From_the_tap_in_the_lobby_to_the_survey_on_the_server()
    {
        TestDevice[] both = [Phone, Tablet];
        World.Ring(Phone, Tablet);
        var session = Phone.Call().SessionID;
        Assert.Matches(@"^session_\d{13}$", session);
        // While it rings, both already share the session and count as in a call, but neither has a
        // role yet.
        Assert.All(both, device => Assert.Equal((session, CallRole.Unknown, UserStatus.InCall),
            (device.Call().SessionID, device.Call().CallRole, device.Call().MyUser!.status)));
        World.Until("it rings aloud", () => Tablet.Speaker.Loudness > 0.01);

        Tablet.Tap("Calling/Pick");
        World.Until("both may choose", () => both.All(device => device.Views is [ViewName.ROLE_SELECTOR]));
        Phone.Tap("ShareVideo");
        World.UntilLive(both);
        World.Until("they hear each other", () => Phone.Hears(Tablet) && Tablet.Hears(Phone));
        World.Until("the call is rated", () =>
            both.All(device => device.Get<ICallSignalEvaluationManager>().GetLastStatus() > SignalStatus.Offline));

        // The hand must be still while the arrow is placed: the screw is located in the camera's
        // present view, and the tap lands on a picture that arrives a little later.
        Phone.Camera.Hand.HoldsStill = true;
        World.Run(0.5);
        Tablet.Pick("Arrow", "arrowUp");
        Tablet.TapFrame(Phone.Camera.Locate(MachinePanel.Screw));
        World.Until("the arrow is on the screw", () => both.All(IsOnTheScrew));
        Phone.Camera.Hand.HoldsStill = false;
        World.Run(2);
        // Still again before measuring, or the delay of the video would count as an error of
        // tracking.
        Phone.Camera.Hand.HoldsStill = true;
        World.Until("the arrow has stayed on it", () => both.All(IsOnTheScrew));

        Phone.Camera.Hand.LookAway();
        World.Until("the arrow is hidden", () => both.All(device => device.ShownWidgets() is []));
        // Hiding comes first and giving up later: the widget stays in the list for a while after
        // it is no longer shown.
        World.Until("the arrow is given up", () => both.All(device => device.Get<IStreamingWidgetManager>().WidgetsList is []));

        Phone.HangUp();
        Assert.Equal([ViewName.LOBBY, ViewName.SURVEY], Phone.Views);
        World.Until("the expert is told", () => Tablet.ShowsDialog("call_ended_title"));
        Phone.SendOnFieldSurvey();
        World.Until("the survey is thanked for", () => Phone.ShowsText(Phone.Translate("sent_feedback")));
        // Single also fails if the survey was stored twice.
        Assert.Equal(session, JsonDocument.Parse(World.Surveys().Single()).RootElement.GetProperty("sessionId").GetString());

        Leave(both);
        Assert.False(Phone.Get<IARTracker>().IsTrackingEnabled);
    }

    /// <summary>
    /// Wants exactly one widget, anchored by tracking, within 8 units of the screw. The phone's
    /// camera is the measure for both devices, as it films what both show.
    /// </summary>
    private bool IsOnTheScrew(TestDevice device) => device.ShownWidgets() is [{ Info.IsAtRegionCorner: true } arrow]
        && Vector2.Distance(device.PointOf(arrow), Phone.Camera.Locate(MachinePanel.Screw)) <= 8;
}
