using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using OpenCvSharp;
using Velquor.Platform;
using ZXing;

namespace Velquor.Desktop.Tests;

public sealed class SimulatedCameraTests
{
    private readonly FakeTimeProvider _time = new();
    private readonly SimulatedCamera _camera;

    public SimulatedCameraTests() => _camera = new SimulatedCamera(_time);

    [Theory]
    [InlineData(FrameOrientation.LandscapeLeft, 640, 480)]
    [InlineData(FrameOrientation.Portrait, 480, 640)]
    public void Both_codes_can_be_read_all_through_the_sway(FrameOrientation orientation, int width, int height)
    {
        _camera.Back.Orientation = orientation;
        _camera.Back.StartRunning();
        for (var second = 0; second < 15; second++)
        {
            var frame = FrameAfter(1);
            Assert.Equal(new Resolution(width, height), frame.Size);
            Assert.Equal(MachinePanel.QrText, Read(frame, BarcodeFormat.QR_CODE));
            Assert.Equal(MachinePanel.BarcodeText, Read(frame, BarcodeFormat.CODE_128));
        }
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 30)]
    public void A_landmark_is_where_it_is_said_to_be(float zoom, float aimBeside)
    {
        _camera.Back.StartRunning();
        _camera.Back.ZoomRatio = zoom;
        _camera.Hand.PanTo(MachinePanel.EmergencyStop + new Vector2(aimBeside, 0), TimeSpan.Zero);
        for (var second = 0; second < 5; second++)
        {
            var frame = FrameAfter(1);
            var said = _camera.Locate(MachinePanel.EmergencyStop);
            var (middle, radius) = YellowRingNear(frame, said, 52 * zoom);
            Assert.InRange(Vector2.Distance(said, middle), 0, 0.5f * zoom);
            Assert.InRange(radius / zoom, 43, 49);
            Assert.True(_camera.Locate(MachinePanel.QrCode).Y < said.Y, "the bottom row comes first");
        }
    }

    [Fact]
    public void Frames_come_at_the_frame_rate_and_depend_only_on_the_clock()
    {
        var twin = new SimulatedCamera(_time);
        twin.Back.StartRunning();
        _camera.Back.StartRunning();

        var frames = Enumerable.Range(0, 120).Count(_ =>
        {
            _time.Advance(TimeSpan.FromSeconds(1 / 60.0));
            return _camera.Back.TryReadFrame(out var _);
        });

        Assert.Equal(61, frames);
        var frame = FrameAfter(1);
        Assert.True(twin.Back.TryReadFrame(out var twinFrame));
        Assert.Equal(twinFrame.Pixels, frame.Pixels);
    }

    [Fact]
    public void The_hand_holds_still_looks_away_and_comes_back()
    {
        _camera.Back.StartRunning();
        var swaying = FrameAfter(1).Pixels;
        var held = FrameAfter(1).Pixels;
        Assert.NotEqual(swaying, held);

        _camera.Hand.HoldsStill = true;
        _camera.Hand.LookAway();
        Assert.InRange(FrameAfter(1).Pixels.Where((_, i) => i % 4 != 3).Max(), 0, 100);
        _camera.Hand.LookBack();
        Assert.Equal(held, FrameAfter(1).Pixels);
    }

    [Fact]
    public void The_torch_brightens_the_picture_until_the_camera_stops_and_the_front_camera_shows_another()
    {
        _camera.Hand.HoldsStill = true;
        _camera.Back.StartRunning();
        var plain = FrameAfter(1).Pixels;
        _camera.Back.TorchEnabled = true;
        Assert.True(FrameAfter(1).Pixels.Average(value => value) > plain.Average(value => value) + 15);

        _camera.Back.ZoomRatio = 4;
        _camera.Back.StopRunning();
        _camera.Back.StartRunning();
        Assert.Equal(plain, FrameAfter(1).Pixels);

        _camera.Front.StartRunning();
        Assert.True(_camera.Front.TryReadFrame(out var front));
        Assert.Null(Read(front, BarcodeFormat.QR_CODE));
    }

    [Fact]
    public void A_frame_allocates_nothing()
    {
        _camera.Back.StartRunning();
        FrameAfter(1);
        _time.Advance(TimeSpan.FromSeconds(1));

        var before = GC.GetAllocatedBytesForCurrentThread();
        var delivered = _camera.Back.TryReadFrame(out _);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(delivered);
    }

    private CameraFrame FrameAfter(double seconds)
    {
        _time.Advance(TimeSpan.FromSeconds(seconds));
        Assert.True(_camera.Back.TryReadFrame(out var frame));
        return frame with { Pixels = [.. frame.Pixels] };
    }

    private static string? Read(CameraFrame frame, BarcodeFormat format)
    {
        var upright = frame.Pixels.Chunk(frame.Size.Width * 4).Reverse().SelectMany(row => row).ToArray();
        var reader = new BarcodeReaderGeneric { Options = { PossibleFormats = [format], TryHarder = true } };
        return reader.Decode(upright, frame.Size.Width, frame.Size.Height, RGBLuminanceSource.BitmapFormat.RGBA32)?.Text;
    }

    private static (Vector2 Middle, float Radius) YellowRingNear(CameraFrame frame, Vector2 near, float reach)
    {
        var yellow = frame.Pixels.Chunk(4)
            .Select((rgba, i) => (Rgba: rgba, At: new Vector2(i % frame.Size.Width, i / frame.Size.Width)))
            .Where(pixel => Vector2.Distance(pixel.At, near) < reach && pixel.Rgba[1] > pixel.Rgba[2] + 70)
            .Select(pixel => new Point2f(pixel.At.X, pixel.At.Y));
        Cv2.MinEnclosingCircle(yellow, out var middle, out var radius);
        return (new Vector2(middle.X, middle.Y), radius);
    }
}
