/*
 * Takes away first the phone's camera, then its window, and checks that the call goes on without
 * the one and ends cleanly without the other.
 */
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios.Live;

public sealed class DeviceFaultTests : LiveCall
{
    [Fact]
    public void Without_its_camera_a_call_goes_on_by_voice_until_a_camera_is_started_again()
    {
        StartCall();
        Phone.Camera.IsPluggedIn = false;
        World.Until("both are told", () => Phone.ShowsDialog("camera_lost_title") && Tablet.Shows("PausedOverlay"));
        World.Until("they hear each other", () => Phone.Hears(Tablet) && Tablet.Hears(Phone));

        Phone.Camera.IsPluggedIn = true;
        Phone.Answer("close");
        // Plugging the camera in does not bring the picture back here; switching cameras starts
        // one again.
        Phone.Use("camera-switch");
        TheCallGoesOn();
    }

    [Fact]
    public void A_minimised_window_keeps_the_call_and_a_closed_one_ends_it()
    {
        StartCall();
        Phone.Pause();
        World.Run(1);
        Phone.Pause(false);
        TheCallGoesOn();

        Phone.Close();
        // Either message will do, as the expert may see a call ended or a link lost.
        World.Until("the expert is told", () => Tablet.ShowsDialog("call_ended_title") || Tablet.Shows(ViewName.RECONNECTION));
        Assert.False(Phone.Microphone.IsRecording || Phone.Camera.Back.IsRunning);
        Revive(Phone);
        TheNextCallWorks();
    }
}
