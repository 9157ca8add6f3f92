/*
 * Checks what the call screen shows and allows: timer, avatars, signal icon, the panel of hidden
 * buttons and the controls barred by role. The test framework builds a new instance for each test,
 * so each gets its own world with a phone and a tablet already in a call, and Dispose ends that
 * world. The tests act on one device and mostly read the effect on the other, polling with Until
 * where it takes time to arrive.
 */
using System.Numerics;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios;

/// <summary>What the bar shows of the call.</summary>
public sealed class TopBarTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly TestDevice phone;
    private readonly TestDevice tablet;

    /// <summary>
    /// Field initialisers run before the constructor body, so world exists by the time the call is
    /// started.
    /// </summary>
    public TopBarTests() => (phone, tablet) = world.StartVideoCall();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_timer_runs_shows_hours_when_there_are_any_and_is_never_negative()
    {
        // The start time is set to now minus the seconds, so -90 puts it in the future and must
        // read 00:00. At 3600 the hours appear, and they don't roll over into days: 93,784 is 26 ×
        // 3600 + 3 × 60 + 4, or 26:03:04.
        foreach (var (seconds, text) in new[] { (-90, "00:00"), (545, "09:05"), (3599, "59:59"), (3600, "1:00:00"), (93_784, "26:03:04") })
        {
            phone.Do(() => phone.Call().CallStartTimeSync.Dispatch(world.Time.GetUtcNow().UtcDateTime.AddSeconds(-seconds)));
            Assert.Equal(text, phone.TextOf("CallTime"));
        }

        world.Until("it runs on", () => phone.TextOf("CallTime") == "26:03:06", seconds: 3.2);
    }

    [Fact]
    public void Avatars_follow_who_is_there_and_who_talks()
    {
        Assert.Equal(phone.Call().MyUser!.name![..1], tablet.TextOf("topbar-call/Avatars"));
        phone.Microphone.Amplitude = 1;
        world.Until("the operator is seen talking", () => tablet.Shows("Avatars/Highlight"));
        phone.Microphone.Amplitude = 0;
        world.Until("and falling silent", () => !tablet.Shows("Avatars/Highlight"));

        var invitee = world.AddDevice("colleague");
        // The invitee talks from before joining while the phone has gone silent, so exactly one
        // highlight is expected on the tablet.
        invitee.Microphone.Amplitude = 1;
        world.Invite(phone, invitee);
        // With three devices in the call, two avatars on each means one for every other
        // participant.
        Assert.All(world.Devices, device => Assert.Equal(2, device.Host.Get("Avatars").Children.Count));
        world.Until("only the invitee is seen talking", () => tablet.Host.FindAll("Avatars/Highlight").Count == 1);

        invitee.HangUp();
        world.Until("the invitee is gone", () => tablet.Host.Get("Avatars").Children.Count == 1);
    }

    [Fact]
    public void The_signal_indicator_follows_the_call()
    {
        // The icon is looked up again at each call, so the polling below sees a change.
        IconSprite Signal() => tablet.Host.Get("CallSignal/signal-status").GetComponent<ThemeItem>()!.iconSprite;

        world.Until("the signal is good", () => Signal() == IconSprite.signalHigh);
        phone.HangUp();
        world.Until("there is none", () => Signal() == IconSprite.signalOffline);
    }

    [Fact]
    public void The_panel_closes_at_its_button_and_at_any_touch_outside_it()
    {
        phone.Use("Audio/ON");
        Assert.True(phone.Shows("HiddenButtons"));
        phone.Tap("ShowHiddenButtons/ON");
        Assert.False(phone.Shows("HiddenButtons"));

        phone.OpenPanel();
        phone.Tap(new Vector2(100, 200));
        Assert.False(phone.Shows("HiddenButtons"));

        phone.OpenPanel();
        // A tap on a button outside the panel does two things at once: it closes the panel and
        // still switches the microphone off.
        phone.Tap("Mic/ON");
        Assert.Equal((false, false), (phone.Shows("HiddenButtons"), phone.Call().MicEnabled));
    }

    [Fact]
    public void Roles_decide_what_is_usable_also_after_the_senders_pause_and_an_invitees_visit()
    {
        var invitee = world.AddDevice("colleague");
        world.Invite(phone, invitee);
        // The lists are compared in order, so these names must stand in the order in which
        // BarredControls returns them.
        string[] viewer = ["Flash", "SelectRole", "Video", "Zoom", "camera-switch"];
        Assert.Equal(["SelectRole"], phone.BarredControls());
        Assert.Equal(viewer, tablet.BarredControls());
        Assert.Contains("Invitation", invitee.BarredControls());
        // The values follow the order of the devices: phone, tablet, invitee.
        Assert.Equal([true, false, false], world.Devices.Select(device => device.Shows("controlbar")));
        Assert.Equal([true, false, false], world.Devices.Select(device => device.Shows("zoomValue")));

        phone.Do(phone.Call().OnCallPause);
        world.Until("the video is covered", () => tablet.Shows("PausedOverlay"));
        Assert.Equal($"{phone.Call().MyUser!.FullName} has paused the video.", tablet.TextOf("PausedOverlay"));
        // Except removes the five controls barred for a viewer anyway, leaving the three that the
        // pause adds.
        Assert.Equal(["Barcode", "Screenshot", "StreamControl"], tablet.BarredControls().Except(viewer));
        Assert.False(tablet.Shows("widgetbar"));

        phone.Do(phone.Call().OnCallResume);
        world.Until("the video is back", () => !tablet.Shows("PausedOverlay"));
        Assert.Equal(viewer, tablet.BarredControls());
        Assert.Equal((true, false), (tablet.Shows("widgetbar"), tablet.Shows("zoomValue")));

        invitee.HangUp();
        world.Until("the role can be handed over again", () => phone.BarredControls() is []);
        world.Until("the viewer may switch to photos again", () => !tablet.BarredControls().Contains("Video"));
        // Compared with the viewer list, SelectRole and Video are gone: once the invitee has left,
        // the tablet may use both again.
        Assert.Equal(["Flash", "Zoom", "camera-switch"], tablet.BarredControls());
    }
}
