/*
 * Runs a video source in a scene whose clock moves only when Step says so. A test first calls
 * Create with its cameras and optional glasses, then Preview, and then reads pictures with Frame
 * and Photo. Logged errors are open to the tests, while exceptions that the scene reports are
 * gathered and fail the test at the end.
 */
using Microsoft.Extensions.Time.Testing;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Platform;
using Velquor.Testing;

namespace Velquor.Tests.DeviceAr;

/// <summary>A scene that holds only a video source, on a stepped clock.</summary>
public abstract class VideoSourceFixture : IDisposable
{
    private readonly TestLog _log = new();
    private readonly List<Exception> _failures = [];

    protected VideoSourceFixture()
    {
        Scene = new Scene(new Screen(640, 480), Clock, _log);
        Scene.Failed += _failures.Add;
    }

    protected FakeTimeProvider Clock { get; } = new();
    protected Scene Scene { get; }
    protected IODeviceManager Source { get; private set; } = null!;
    protected IEnumerable<string> Errors => _log.Errors;

    public void Dispose()
    {
        // The scene goes first, so that failures during its teardown are counted too.
        Scene.Dispose();
        Assert.Empty(_failures);
    }

    protected void Create(ICameraLibrary cameras, ILLVisionGlass3SDK? glasses = null)
    {
        Source = Scene.Root.AddComponent(new IODeviceManager(cameras, glasses));
        Step();
    }

    protected void Step(double seconds = 0.1)
    {
        // The clock moves before the frame, so the frame sees the new time. Zero seconds runs a
        // frame with no time passing.
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        Scene.RunFrame();
    }

    /// <summary>Sets the camera up as a screen does, and runs a frame.</summary>
    protected Task Preview(Action<Texture>? callback = null, bool front = false)
    {
        Source.InitCamera(front, ScreenOrientation.LandscapeLeft);
        var started = Source.StartPreview(callback ?? (_ => { }));
        Step();
        return started;
    }

    protected CameraFrame? Frame()
    {
        CameraFrame? frame = null;
        // The pixels are copied, so the result outlives later frames. It stays null when the
        // source does not call back before returning.
        Source.CaptureFrame((pixels, width, height) => frame = new CameraFrame([.. pixels], new Resolution(width, height)));
        return frame;
    }

    protected Texture? Photo()
    {
        Texture? photo = null;
        Source.CapturePhoto(texture => photo = texture);
        return photo;
    }

    /// <summary>The panel's yellow warning label is at the top right, and its white barcode label at the bottom right.</summary>
    protected static void AssertShowsThePanelUpright(Texture? picture)
    {
        Assert.NotNull(picture);
        // Scales offsets given for a picture whose shorter side is 480 to the size at hand.
        var unit = Math.Min(picture.Width, picture.Height) / 480f;
        int Yellowness(float y) => Enumerable.Range(120, 80)
            .Select(x => picture.GetPixel((int)(picture.Width / 2 + x * unit), (int)(picture.Height / 2 + y * unit)))
            .Count(color => color.G > color.B + 70);

        // Of 80 points right of the middle, more than 20 must be yellow near the top and none near
        // the bottom, so an upside-down picture fails.
        Assert.True(Yellowness(175) > 20 && Yellowness(-175) == 0);
    }
}
