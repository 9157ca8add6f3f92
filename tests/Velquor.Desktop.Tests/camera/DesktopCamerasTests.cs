using Microsoft.Extensions.Time.Testing;
using OpenCvSharp;
using SDL;
using Velquor.Platform;

namespace Velquor.Desktop.Tests;

public sealed class DesktopCamerasTests : IDisposable
{
    private static readonly byte[] Red = [255, 0, 0, 255];
    private static readonly byte[] Blue = [0, 0, 255, 255];
    private static readonly byte[] White = [255, 255, 255, 255];

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory();
    private readonly FakeTimeProvider _time = new();
    private readonly List<string> _warnings = [];

    public void Dispose() => _folder.Delete(recursive: true);

    [Theory]
    [InlineData(FrameOrientation.LandscapeLeft)]
    [InlineData(FrameOrientation.Portrait)]
    public void A_picture_is_shown_upright_cut_to_the_frame_and_zoomed_to_its_middle(FrameOrientation orientation)
    {
        using var picture = new Mat(90, 160, MatType.CV_8UC3, Scalar.Green);
        picture.Rectangle(new Rect(20, 0, 120, 45), Scalar.Red, thickness: -1);
        picture.Rectangle(new Rect(20, 45, 120, 45), Scalar.Blue, thickness: -1);
        picture.Rectangle(new Rect(65, 30, 30, 30), Scalar.White, thickness: -1);
        picture.SaveImage(PathOf("picture.png"));

        var camera = (IFullCameraDevice)Choose(PathOf("picture.png")).GetDevices()[1];
        camera.Orientation = orientation;
        camera.StartRunning();
        var whole = PixelsAfter(camera, 0);
        Assert.Equal([.. Blue, .. Red], [.. whole[..4], .. whole[^4..]]);

        camera.ZoomRatio = 4;
        var zoomed = PixelsAfter(camera, 1);
        Assert.Equal([.. White, .. White], [.. zoomed[..4], .. zoomed[^4..]]);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_video_plays_at_its_own_speed_in_a_loop()
    {
        using (var writer = new VideoWriter(PathOf("clip.avi"), FourCC.MJPG, fps: 10, new Size(64, 48)))
        {
            for (var number = 0; number < 5; number++)
            {
                using var frame = new Mat(48, 64, MatType.CV_8UC3, Scalar.All(number * 50));
                writer.Write(frame);
            }
        }

        var camera = Choose(PathOf("clip.avi")).GetDevices()[0];
        camera.StartRunning();
        double[] steps = [0, 0.1, 0.2, 0.1, 0.1, 0.1];
        Assert.Equal([0, 1, 3, 4, 0, 1], steps.Select(seconds => Math.Round(PixelsAfter(camera, seconds)[0] / 50.0)));
        _time.Advance(TimeSpan.FromSeconds(0.05));
        Assert.False(camera.TryReadFrame(out _));
        camera.StopRunning();
    }

    [Theory]
    [InlineData("absent.mp4", null, "does not exist")]
    [InlineData("clip.mp4", "Not a film.\n", "is not a video")]
    [InlineData("notes.txt", "Check the filter.\n", "is not a video")]
    [InlineData("broken.pgm", "P5\n", "is not a video")]
    public void A_file_that_is_no_video_is_reported_and_gives_no_picture(string name, string? line, string message)
    {
        if (line is not null)
            File.WriteAllText(PathOf(name), string.Concat(Enumerable.Repeat(line, 500)));

        var camera = Choose(PathOf(name)).GetDevices()[0];

        Assert.Contains($"{name} {message}", Assert.Single(_warnings));
        Assert.Throws<CameraException>(camera.StartRunning);
        Assert.False(camera.TryReadFrame(out _));
    }

    [Fact]
    public void A_missing_webcam_is_reported_and_not_replaced()
    {
        Assert.Empty(Choose("99").GetDevices());
        Assert.Contains("no camera number 99", Assert.Single(_warnings));
    }

    [Theory]
    [InlineData(640, 480, 640, 30)]
    [InlineData(480, 640, 1280, 30)] // Portrait is cut from a landscape picture, so its height counts.
    [InlineData(1440, 1080, 1280, 30)] // The larger mode is too slow.
    public void A_webcam_runs_in_its_smallest_mode_that_is_large_and_fast_enough(int width, int height, int modeWidth, int modeRate)
    {
        (int Width, int Height, int Rate)[] modes = [(1920, 1080, 5), (1280, 720, 30), (640, 480, 60), (640, 480, 30), (320, 240, 30)];
        var specs = modes.Select(mode =>
            new SDL_CameraSpec { width = mode.Width, height = mode.Height, framerate_numerator = mode.Rate, framerate_denominator = 1 });

        var chosen = Webcam.ChooseMode(specs, new Resolution(width, height), frameRate: 30);

        Assert.Equal((modeWidth, modeRate), (chosen.width, chosen.framerate_numerator));
    }

    private string PathOf(string name) => Path.Combine(_folder.FullName, name);

    private ICameraLibrary Choose(string option) => DesktopCameras.Choose(option, _time, _warnings.Add);

    private byte[] PixelsAfter(ICameraDevice camera, double seconds)
    {
        _time.Advance(TimeSpan.FromSeconds(seconds));
        Assert.True(camera.TryReadFrame(out var frame));
        return frame.Pixels;
    }
}
