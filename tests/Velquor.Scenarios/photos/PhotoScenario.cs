/*
 * Gives photo tests a world of simulated devices and the checks they share. The world is created
 * with the test object and disposed with it, so tests share no devices or stored files. The
 * helpers work through what a device shows where they can, and those that need time to pass run
 * the world until the condition holds.
 */
using System.Numerics;
using Velquor.Engine;
using Velquor.Testing;

namespace Velquor.Scenarios;

public abstract class PhotoScenario : IDisposable
{
    /// <summary>
    /// GetType gives the derived class, so the world bears the name of the concrete test class.
    /// </summary>
    protected PhotoScenario(bool realTime = false) => World = new TestWorld(realTime, test: GetType().Name);

    protected TestWorld World { get; }

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>What a tap on the eye of the open photo reveals.</summary>
    protected static string Watchers(TestDevice device)
    {
        // No eye means that nobody else is looking, and gives an empty text. Otherwise the tap
        // leaves the tooltip open.
        if (!device.Shows("SyncEye"))
            return "";

        device.Tap("SyncEye");
        return device.TextOf("SyncEye/Tooltip");
    }

    protected static string FirstName(TestDevice device) => device.Call().MyUser!.name!;

    /// <summary>The open photo, as it is drawn, is this picture the same way up.</summary>
    protected static void AssertShowsUpright(TestDevice device, Texture scene)
    {
        var screen = device.Host.Screenshot();
        // A grid of 20 by 20 points from 0.2 to 0.77 of each side, which keeps clear of the
        // picture's edges.
        var points = Enumerable.Range(0, 400)
            .Select(i => new Vector2(0.2f + i % 20 * 0.03f, 0.2f + i / 20 * 0.03f) * new Vector2(scene.Width, scene.Height));
        double Difference(bool flipped) => points.Average(point =>
        {
            var drawnAt = device.OnScreen(point);
            // Flipping mirrors the row: in a picture 720 high, row 144 is compared with row 575.
            var expected = scene.GetPixel((int)point.X, flipped ? scene.Height - 1 - (int)point.Y : (int)point.Y);
            return Math.Abs(screen.GetPixel((int)drawnAt.X, (int)drawnAt.Y).G - expected.G);
        });

        // Scaling and JPEG leave some difference, so the limit is relative: if the flipped scene
        // differs by 40, the upright one may differ by 30 at most. The scene must therefore not
        // look like its own mirror image.
        Assert.InRange(Difference(flipped: false), 0, 0.75 * Difference(flipped: true));
    }

    /// <summary>Through the top bar, up to the photo's own JPEG lying in the content store.</summary>
    protected void SaveOpenPhoto(TestDevice device)
    {
        var photo = device.Photos().CurrentPhoto!;
        device.Use("Screenshot");
        World.Until("a name is asked for", () => device.Shows("SaveButton"));
        device.Tap("SaveButton");
        World.Until("it is saved", () => photo.IsSaved);

        var stored = Directory.GetFiles(World.Server.DataFolder, "*screenshot_*.jpg", SearchOption.AllDirectories);
        // Expects a single screenshot in the whole store, so this can be used once per world.
        Assert.Equal(photo.Base64, Convert.ToBase64String(File.ReadAllBytes(Assert.Single(stored))));
    }

    protected void UntilWidgetsAt(Vector2[] points, params TestDevice[] devices)
    {
        // The count is awaited first, because Zip stops at the shorter list and would pass over
        // missing widgets. Points must be given in the order in which the widgets are shown.
        World.Until($"{points.Length} widgets show", () => devices.All(device => device.ShownWidgets().Count == points.Length));
        foreach (var device in devices)
        {
            foreach (var (point, widget) in points.Zip(device.ShownWidgets()))
                Assert.InRange(Vector2.Distance(point, device.PointOf(widget)), 0, 6);
        }
    }
}
