/*
 * Lets both parties do the same thing at once, calling, sharing and hanging up, and checks that
 * they end in one call with one sender and can then call again. TapTogether makes the taps
 * coincide.
 */
using Velquor.Calls;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios.Live;

public sealed class CoincidenceTests : LiveCall
{
    [Fact]
    public void Two_who_call_share_and_hang_up_at_the_same_moments_end_up_agreeing()
    {
        World.Until("they see each other", () => Phone.SeesOnline("expert") && Tablet.SeesOnline("operator"));
        TapTogether("Online/expert@example.com", "Online/operator@example.com");
        World.Until("they are in one call", () => Phone.Views is [ViewName.ROLE_SELECTOR] && Tablet.Views is [ViewName.ROLE_SELECTOR]);

        TapTogether("ShareVideo", "ShareVideo");
        World.Until("one of them streams", () =>
            Phone.Call().CallRole == Tablet.Call().CallRole.Mirror() && Phone.Views is [ViewName.CALL]);
        TheCallGoesOn();
        // Two unequal booleans mean that exactly one camera runs, so the side that lost the race
        // has let go of its own.
        Assert.NotEqual(Phone.Camera.Back.IsRunning, Tablet.Camera.Back.IsRunning);

        TapTogether("MainButtons/CallEnd", "MainButtons/CallEnd");
        TapTogether("Buttons/Right", "Buttons/Right");
        TheNextCallWorks();
    }

    /// <summary>
    /// Queues press and release on both devices before either gets to handle them. Waiting after
    /// each tap would let the first reach the other side before the second was made.
    /// </summary>
    private void TapTogether(string onPhone, string onTablet)
    {
        foreach (var (device, path) in new[] { (Phone, onPhone), (Tablet, onTablet) })
        {
            var point = device.Host.Aim(device.Host.Get(path));
            device.Scene.Input.PointerDown(Input.Mouse, point);
            device.Scene.Input.PointerUp(Input.Mouse, point);
        }

        World.Until("both have tapped", () => !Phone.Scene.Input.HasPendingEvents && !Tablet.Scene.Input.HasPendingEvents);
    }
}
