/*
 * Starts the program on a virtual desktop and takes two of its windows through a whole call, from
 * the lobby to the survey. Click keeps each window and its headless twin in step: it waits for the
 * control on the twin, waits until the window looks the same there, then clicks both. Where no
 * twin can tell, as with the drawn sign, Shows counts pixels in the window itself. The program's
 * own output tells when it is ready and when the survey has arrived.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios.Live;

/// <summary>
/// ./run itself, in real windows, driven by xdotool. A headless twin of each window goes the same way, and tells where each button
/// is and what it looks like once it is there.
/// </summary>
public sealed class DemonstrationTests : IDisposable
{
    private readonly TestWorld world = new(realTime: true);
    private readonly VirtualDesktop desktop = new();
    private readonly RunningProgram run;

    public DemonstrationTests()
    {
        desktop.Environment["VELQUOR_CAMERA"] = "simulated";
        desktop.Environment["VELQUOR_LANGUAGE"] = "English";
        run = new RunningProgram(Path.Combine(Artifacts.Root, "..", "run"), [], desktop.Environment);
    }

    /// <summary>
    /// The program goes before the desktop that its windows are on.
    /// </summary>
    public void Dispose()
    {
        run.Dispose();
        desktop.Dispose();
        world.Dispose();
    }

    [Fact]
    public void Two_windows_make_a_call_annotate_it_and_send_the_survey()
    {
        // It builds first, which on a busy machine takes a while even when there is nothing to compile.
        RunningProgram.WaitUntil("./run has opened its windows", () => run.HasExited || run.Output.Any(line => line.StartsWith(
            "The phone is the operator", StringComparison.Ordinal)), 2 * RunningProgram.Deadline);
        // The wait above also ends when the program exits, so a failed build is reported here with
        // its output instead of as a timeout.
        Assert.False(run.HasExited, string.Join('\n', run.Output));
        var phone = (Window: desktop.FindWindow("phone, operator"), Twin: world.AddDevice("operator"));
        var tablet = (Window: desktop.FindWindow("tablet, expert"), Twin: world.AddDevice("expert", FormFactor.Tablet));

        Click(phone, "Online/expert@example.com/CallSign");
        Click(tablet, "Calling/Pick/icon");
        Click(phone, "ShareVideo/icon");
        // This watches the twins' video only; the windows are judged by their pixels, in Click and
        // Shows.
        world.UntilLive(phone.Twin, tablet.Twin);
        Click(tablet, "group1/Danger/icon");

        // The sign's colour comes from the twin's theme, so a change of theme needs no change
        // here. The point is tapped on window and twin alike, or the twin would no longer know
        // what the window shows.
        var (middle, ink) = (new Vector2(640, 360), tablet.Twin.Get<IThemeManager>().Theme.alertReceived);
        desktop.Click(tablet.Window, middle);
        tablet.Twin.Tap(middle);
        world.Until("the sign is on both pictures", () => Shows(phone.Window, ink) && Shows(tablet.Window, ink));
        Click(phone, "DeleteLastWidget/icon");
        world.Until("it is gone from both", () => !Shows(phone.Window, ink) && !Shows(tablet.Window, ink));

        foreach (var path in (string[])["MainButtons/CallEnd", "Buttons/Right", "Role/Roles/1", "Role/Next"])
            Click(phone, path);
        string[] answers = ["Quality/Stars/4", "Quality/Utility/3", "Quality/Next", "UtilityReason/Positive/2", "UtilityReason/Next"];
        foreach (var path in answers)
            Click(phone, "OnField/" + path);
        world.Until("the server has the survey", () => run.Output.Any(line => line.Contains("survey", StringComparison.OrdinalIgnoreCase)));

        // The program is stopped first, so that the search for failed handlers covers its shutdown
        // too.
        run.Terminate();
        Assert.DoesNotContain(run.Output, line => line.Contains("handler failed"));
    }

    /// <summary>
    /// Clicks a control in the window and taps it on the twin. The path must exist on the twin and
    /// be reachable, not covered by something else, before its box is compared.
    /// </summary>
    private void Click((string Window, TestDevice Twin) device, string path)
    {
        world.Until($"the twin shows {path}", () => device.Twin.Host.Find(path) is { } node && device.Twin.Host.Reaches(node));
        // Compares only the control's own box, since the rest of the picture may differ. A mean of
        // 16 out of 255 leaves room for video shining through, and windows of unequal size never
        // match.
        world.Until($"the window shows {path}", () =>
            Difference(device.Twin.Host.Screenshot(), desktop.Screenshot(device.Window), device.Twin.Host.Get(path).ScreenRect) < 16);
        desktop.Click(device.Window, device.Twin, path);
        device.Twin.Tap(path);
        // Moves the pointer off the control, so that it does not lie over it when the window is
        // next compared.
        desktop.Run("xdotool", "mousemove", "0", "0");
    }

    /// <summary>
    /// Reads the screenshot's bytes as colours and counts exact matches with the ink. More than 100
    /// are needed, so a few stray pixels of that colour do not pass for the sign.
    /// </summary>
    private bool Shows(string window, Color ink) =>
        MemoryMarshal.Cast<byte, Color>(desktop.Screenshot(window).ToRgba(bottomRowFirst: false)).Count(ink) > 100;

    /// <summary>The mean difference of a colour channel within a box; never 0 over video, which shows through the bars.</summary>
    private static double Difference(Texture expected, Texture actual, Rect box) =>
        (expected.Width, expected.Height) != (actual.Width, actual.Height)
        ? double.PositiveInfinity
        : (from x in Enumerable.Range((int)box.X, (int)box.Width)
           from y in Enumerable.Range((int)box.Y, (int)box.Height)
           let a = expected.GetPixel(x, y)
           let b = actual.GetPixel(x, y)
           select (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B)) / 3.0).Average();
}
