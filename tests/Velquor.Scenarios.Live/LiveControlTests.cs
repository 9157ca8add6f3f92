/*
 * Takes a live call through its switches, dialogs and panels, and checks after nearly every step
 * that picture, sound and widget tracking still work. Switch turns something there and back,
 * Confirm answers a dialog and waits for the view it leads to, and Settle closes the expert's
 * panel and runs the full check. The steps share one call, so each starts from the state the last
 * one left. The second test adds a newcomer while the stream is held.
 */
using System.Numerics;
using Velquor.Calls;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios.Live;

/// <summary>Real codecs have state of their own: none of the switches may leave them with a black or a frozen picture.</summary>
public sealed class LiveControlTests : LiveCall
{
    [Fact]
    public void Picture_sound_and_tracking_outlast_every_switch_and_panel()
    {
        StartCall();

        // The last part of a path is the state the button shows now, so tapping ON switches the
        // microphone off, and OFF below switches it on again.
        Phone.Tap("Mic/ON");
        World.Until("the operator is not heard", () => !Tablet.Hears(Phone));
        Phone.Tap("Mic/OFF");
        Phone.Use("Audio/ON");
        World.Until("the operator hears nothing", () => !Phone.Hears(Tablet));
        Phone.Use("Audio/OFF");
        Phone.Use("Flash/OFF");
        Settle();

        Switch(Phone, "Zoom/ON", "Zoom/OFF");
        Switch(Phone, "camera-switch", "camera-switch");
        Switch(Tablet, "StreamControl/ON", "StreamControl/OFF");

        // The operator holds and resumes from the bar over its video, and the expert's bar follows.
        Phone.Tap("controlButton/ON");
        Tablet.OpenPanel();
        // The offer of play is the button in its OFF state: the stream is held.
        World.Until("the expert is offered play", () => Tablet.Shows("HiddenButtons/StreamControl/OFF"));
        Phone.Tap("controlButton/OFF");
        World.Until("the expert is offered pause", () => Tablet.Shows("HiddenButtons/StreamControl/ON"));
        World.UntilAllShow(0);
        Settle();
        Switch(Tablet, "Barcode/OFF", "Barcode/ON");

        Confirm(Phone, "Video/ON", "start", ViewName.PHOTO_MODE_LOG);
        Confirm(Phone, "Video/OFF", "start", ViewName.CALL);
        Settle();

        Confirm(Tablet, "SelectRole/ON", "streaming_on", ViewName.CALL);
        // The phone started as the sender, so its being the receiver proves that the tablet now
        // streams.
        World.Until("the roles are swapped", () => Phone.Call().CallRole == CallRole.Receiver);
        World.UntilLive(Phone, Tablet);
        // Stopping the tablet's stream sends both back to the choice of roles, where the phone has
        // to take the stream again before Settle can pass.
        Confirm(Tablet, "SelectRole/OFF", "streaming_off", ViewName.ROLE_SELECTOR);
        Confirm(Phone, "SelectRole/ON", "streaming_on_lite", ViewName.CALL);
        Settle();

        foreach (var (device, panel) in new[] { (Phone, "Attachment"), (Tablet, "Attachment"), (Phone, "IoTDashboard") })
        {
            device.Use(panel);
            World.Run(0.5);
            // Closing goes through the view manager, on the device's own thread of work, so it
            // does not depend on how each panel is closed by hand.
            device.Do(device.Get<IViewManager>().CloseCurrentView);
            Settle();
        }
    }

    // A newcomer's decoder starts on the held picture, which the codec of its new connection has to bring from its first frame.
    [Fact]
    public void A_newcomer_to_a_held_stream_shows_its_picture_and_the_live_one_after_play()
    {
        StartCall();
        Phone.Tap("controlButton/ON");
        World.Run(0.5);
        var held = Tablet.Call().OnFrameCapture()!.Texture!.ToRgba(false);
        // The camera turns away after the hold, so the live picture differs from the held one.
        // Otherwise the newcomer could show either and the test could not tell.
        Phone.Camera.Hand.PanTo(new Vector2(-40, 20), TimeSpan.FromSeconds(0.6));
        var colleague = World.AddDevice("colleague");
        World.Invite(Tablet, colleague);
        World.Until("the newcomer shows the held picture", () => Shows(colleague, held), seconds: 3);
        Assert.True(Shows(Tablet, held));

        Phone.Tap("controlButton/OFF");
        World.Until("the newcomer shows the live picture", () => !Shows(colleague, held));
        World.UntilLive(Tablet, colleague);
    }

    /// <summary>
    /// True when the bytes differ by less than 8 on average, which allows for coding losses.
    /// Without a picture it is false, so a negated Shows also holds on an empty screen; that is why
    /// UntilLive follows it above.
    /// </summary>
    private static bool Shows(TestDevice device, byte[] picture) => device.Call().OnFrameCapture()?.Texture is { } seen &&
        seen.ToRgba(false).Zip(picture, (a, b) => Math.Abs(a - b)).Average() < 8;

    /// <summary>
    /// The second between the two uses lets the first take effect, so that there is something to
    /// come back from.
    /// </summary>
    private void Switch(TestDevice device, string there, string back)
    {
        device.Use(there);
        World.Run(1);
        device.Use(back);
        World.UntilAllShow(0);
        Settle();
    }

    private void Confirm(TestDevice device, string control, string answer, string view)
    {
        device.Use(control);
        device.Answer(answer);
        World.UntilAllOn(view);
    }

    /// <summary>
    /// The panel must be closed first: TheCallGoesOn wants the call screen as the only view and
    /// taps the tablet's picture to place an arrow.
    /// </summary>
    private void Settle()
    {
        World.Run(0.5);
        Tablet.ClosePanel();
        TheCallGoesOn();
    }
}
