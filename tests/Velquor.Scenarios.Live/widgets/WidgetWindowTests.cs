/*
 * Drives the program by mouse in a real window and judges the outcome by the expert's widgets and
 * picture. The window gives the test only pixels, so Rehearse first records the position and
 * colour of each control on a headless phone. ClickOnceShown then waits until the window has that
 * colour at that point before it clicks.
 */
using System.Numerics;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios.Live;

/// <summary>
/// The operator is the real program in a real window; the expert, at the other end of real WebRTC, sees what comes of it.
/// </summary>
public sealed class WidgetWindowTests
{
    [Fact]
    public void The_mouse_places_and_deletes_widgets_and_zooms()
    {
        var controls = Rehearse();
        using var world = new TestWorld(realTime: true);
        using var desktop = new VirtualDesktop { Environment = { ["VELQUOR_OnBoarding"] = "false" } };
        using var program = desktop.StartApplication(
            "--device", "phone", "--camera", "simulated", "--server", world.Server.Url, world.Server.DeepLink("operator"));
        var expert = world.AddDevice("expert", FormFactor.Tablet);
        var window = desktop.FindWindow("Velquor");
        void ClickOnceShown(string name)
        {
            var (point, look) = controls[name];
            // The colour must match exactly in a screenshot 844 wide. Clicking earlier could hit
            // whatever the window shows while it changes screens.
            world.Until($"the window shows {name}", () => desktop.Screenshot(window) is { Width: 844 } screen && At(screen, point) == look);
            desktop.Click(window, point);
        }

        world.Until("the operator is online", () => expert.SeesOnline("operator"), seconds: 60);
        expert.TapContact("operator");
        ClickOnceShown("Calling/Pick");
        ClickOnceShown("RoleSelector/ShareVideo");
        world.Until("the expert is on the call screen", () => expert.Views is [ViewName.CALL]);
        world.UntilLive(expert);
        world.Run(0.5);

        desktop.Click(window, controls["group1/Danger"].Point);
        for (var i = 0; i <= 10; i++)
        {
            // Six clicks to a row: i = 7 lands at (280, 220). The eleventh click, i = 10, still
            // expects ten widgets, which is the limit.
            desktop.Click(window, new Vector2(200 + 80 * (i % 6), 130 + 90 * (i / 6)));
            world.UntilAllShow(Math.Min(i + 1, 10));
        }

        world.Run(0.5);
        desktop.Click(window, controls["DeleteLastWidget"].Point);
        world.UntilAllShow(9);
        // The pointer still rests on DeleteLastWidget from the click above. Holding the button
        // there must remove all that are left, so it is released only once none is shown.
        desktop.Run("xdotool", "mousedown", "1");
        world.UntilAllShow(0);
        desktop.Run("xdotool", "mouseup", "1");

        // Fully zoomed in, the panel's green button takes up much of the picture.
        Assert.InRange(GreenShare(expert), 0, 0.02);
        // X11 reports the wheel turned up as button 4, so this is fifteen notches with ctrl held.
        // Keys go to the focused window, hence the focus before keydown.
        desktop.Run("xdotool", "windowfocus", "--sync", window, "mousemove", "--window", window, "400", "200",
            "keydown", "ctrl", "click", "--repeat", "15", "--delay", "20", "4", "keyup", "ctrl");
        world.Until("the expert sees the button close up", () => GreenShare(expert) > 0.03);

        Assert.Equal(0, program.Terminate());
        Assert.DoesNotContain(program.Output, line => line.Contains("handler failed"));
    }

    /// <summary>Goes the same way on a headless phone, to learn where each control is, from the top left, and its colour there.</summary>
    private static Dictionary<string, (Vector2 Point, Color Look)> Rehearse()
    {
        using var world = new TestWorld();
        var (phone, tablet) = (world.AddDevice("operator"), world.AddDevice("expert", FormFactor.Tablet));
        var controls = new Dictionary<string, (Vector2, Color)>();
        void Use(string path)
        {
            world.Until($"the phone shows {path}", () => phone.Shows(path));
            world.Run(0.5);
            var centre = phone.Host.Aim(phone.Host.Get(path));
            // Aim measures from the bottom and the window's mouse from the top: 100 up on a screen
            // 390 high becomes 290 down.
            var point = centre with { Y = phone.Scene.Screen.Height - centre.Y };
            // The colour is read before the tap, which may change the screen.
            controls[path] = (point, At(phone.Host.Screenshot(), point));
            phone.Tap(path);
        }

        world.Ring(tablet, phone);
        Use("Calling/Pick");
        Use("RoleSelector/ShareVideo");
        Use("group1/Danger");
        phone.TapFrame(new Vector2(320, 240));
        Use("DeleteLastWidget");
        return controls;
    }

    /// <summary>
    /// Turns the row back, as GetPixel counts from the bottom.
    /// </summary>
    private static Color At(Texture screen, Vector2 fromTopLeft) => screen.GetPixel((int)fromTopLeft.X, screen.Height - (int)fromTopLeft.Y);

    /// <summary>
    /// Looks at the first pixel of every seven, as a chunk is 28 bytes at four to a pixel. Red 60,
    /// green 120, blue 80 counts as green; red 80 with the same green does not, since 120 is not
    /// above 130.
    /// </summary>
    private static double GreenShare(TestDevice viewer) => viewer.Call().OnFrameCapture()!.Texture!.ToRgba(bottomRowFirst: false)
        .Chunk(4 * 7)
        .Average(pixel => pixel[1] > pixel[0] + 50 && pixel[1] > pixel[2] + 30 ? 1.0 : 0);
}
