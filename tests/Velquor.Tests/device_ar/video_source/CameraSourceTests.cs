/*
 * Covers the video source on device cameras: sizes and orientation, switching, unplugging, zoom,
 * torch and focus. A test creates the source with a camera library, sets it up and starts a
 * preview, and then asks for frames or photos after stepping the scene. SimulatedCamera supplies
 * real pictures and can be unplugged, while FixedSizeCamera at the end records what the source
 * sets on it.
 */
using Velquor.Desktop;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.Tests.DeviceAr;

public sealed class CameraSourceTests : VideoSourceFixture
{
    [Theory]
    [InlineData(ScreenOrientation.LandscapeLeft, 640, 480)]
    [InlineData(ScreenOrientation.Portrait, 480, 640)]
    public void Preview_frames_and_photos_are_upright_at_their_own_sizes(ScreenOrientation orientation, int width, int height)
    {
        var camera = new SimulatedCamera(Clock);
        Create(camera);
        var textures = new List<Texture>();
        Source.SetPreviewResolution(width, height);
        Source.SetPhotoResolution(width / 2, height / 2);
        Source.InitCamera(isFrontFacing: false, orientation);
        // The camera gets 640 by 480 in both cases. In portrait the requested 480 by 640 is turned
        // for the camera, while the source goes on reporting the upright size.
        Assert.Equal(new Resolution(640, 480), camera.Back.PreviewResolution);
        Assert.Equal(new Resolution(width, height), Source.CurrentPreviewResolution);
        // InitCamera alone gives no picture; that takes a started preview and a frame.
        Assert.Null(Frame());
        Assert.Null(Photo());

        var started = Source.StartPreview(textures.Add);
        Step();
        var first = Frame()!.Value;
        Step();

        Assert.True(started.IsCompletedSuccessfully);
        Assert.Equal(new Resolution(width, height), first.Size);
        // Compares contents. Frame copies the pixels, so the first picture keeps its own while the
        // source moves on.
        Assert.NotEqual(first.Pixels, Frame()!.Value.Pixels);
        // The callback came once in two frames, yet its texture shows the second one: the source
        // keeps drawing into the texture that it handed out.
        Assert.Equal(Frame()!.Value.Pixels, Assert.Single(textures).ToRgba(bottomRowFirst: true));
        Assert.Equal((width / 2, height / 2), (Photo()!.Width, Photo()!.Height));
        AssertShowsThePanelUpright(Photo());
    }

    [Fact]
    public void Switching_or_stopping_leaves_no_camera_running_and_no_callback_to_come()
    {
        var camera = new SimulatedCamera(Clock);
        Create(camera);
        Preview();
        Preview(front: true);
        Assert.Equal((false, true), (camera.Back.IsRunning, camera.Front.IsRunning));

        // No frame is run between this start and the stop, so the callback must not come and the
        // task ends as cancelled. Stopping a second time does no harm.
        var started = Source.StartPreview(_ => Assert.Fail("The preview was stopped before its first frame."));
        Assert.Null(Frame());
        Source.StopPreview();
        Source.StopPreview();
        Step();

        Assert.False(camera.Front.IsRunning);
        Assert.True(started.IsCanceled);
    }

    [Fact]
    public void An_unplugged_camera_is_reported_once_gives_no_picture_and_works_again_when_it_is_back()
    {
        var camera = new SimulatedCamera(Clock);
        Create(camera);
        Preview();

        camera.IsPluggedIn = false;
        Step();
        Step();
        // Two frames ran without the camera, but the error is logged only once.
        Assert.Contains("was unplugged", Assert.Single(Errors));
        Assert.Null(Frame());

        // Starting without a camera fails the task and logs the reason instead of throwing here.
        Assert.True(Preview(_ => Assert.Fail("There is no camera.")).IsFaulted);
        Assert.Contains(Errors, line => line.Contains("There is no back camera."));
        Assert.Equal((0, false), (Source.SetZoom(1), Source.EnableTorch(true)));

        camera.IsPluggedIn = true;
        Preview();
        Assert.NotNull(Frame());
    }

    [Fact]
    public void A_camera_of_another_size_is_scaled_to_the_preview_resolution()
    {
        var camera = new FixedSizeCamera();
        Create(camera);
        Source.SetFrameRate(15);
        Preview();

        // This camera ignores the size it is given, so the source reports the camera's real size,
        // while frames are scaled to the 640 by 480 that applies when no test sets another.
        Assert.Equal(new Resolution(1280, 720), Source.CurrentPreviewResolution);
        Assert.Equal(new Resolution(640, 480), Frame()?.Size);
        Assert.Equal(15, camera.FrameRate);
    }

    /// <summary>
    /// The range is first cut to 1 to 8 and the share is taken of what is left: 0.5 to 4 becomes 1
    /// to 4, and half of that is 1 + 0.5 * 3 = 2.5. Where nothing is left to zoom, as with 1 to 1
    /// or 0 to 0, the ratio is 1 and the applied share 0.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 1, 8, 1)]
    [InlineData(1, 10, 0, 1, 0)]
    [InlineData(0.5f, 4, 0.5f, 2.5f, 0.5f)]
    [InlineData(1, 1, 0.7f, 1, 0)]
    [InlineData(0, 0, 0.7f, 1, 0)]
    public void Zoom_is_a_share_of_the_range_held_between_1_and_8(float min, float max, float share, float ratio, float applied)
    {
        var camera = new FixedSizeCamera { ZoomRange = (min, max) };
        Create(camera);
        Preview();
        // These report the camera's own range, without the cut to 1 to 8.
        Assert.Equal((min, max), (Source.MinZoom, Source.MaxZoom));

        Assert.Equal(applied, Source.SetZoom(share));
        Assert.Equal((ratio, ratio), (camera.ZoomRatio, Source.Zoom));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Torch_and_focus_lock_need_a_camera_that_has_them_and_focus_and_zoom_one_that_runs(bool supported)
    {
        var camera = new FixedSizeCamera { TorchSupported = supported, FocusLockSupported = supported };
        Create(camera);
        Preview();
        Source.SetFocus(0.2f, 0.9f);
        Source.StopPreview();
        // Comes after the stop and must change nothing, so the focus point below is still the one
        // from the running preview.
        Source.SetFocus(0, 0);

        Assert.Equal(0, Source.SetZoom(1));
        Assert.Equal(((0.2f, 0.9f), supported), (camera.FocusPoint, camera.FocusLock));
        // Unlike zoom and focus, the torch also answers while the preview is stopped.
        Assert.Equal((supported, supported), (Source.EnableTorch(true), camera.TorchEnabled));
    }

    /// <summary>
    /// The place in the list is the screen orientation's number. Orientation 2 gives 3 and 4 gives
    /// 2, so a plain cast between the two enums would be wrong.
    /// </summary>
    [Fact]
    public void Screen_orientations_map_to_the_cameras_own_numbers() => Assert.Equal(
        [0, 1, 3, 0, 2, 0], Enumerable.Range(0, 6).Select(n => (int)IODeviceManager.ToCameraFrameOrientation((ScreenOrientation)n)));

    /// <summary>
    /// Serves as both the library and its single camera. It holds what the source sets, apart from
    /// the preview size, so that a test can read it back.
    /// </summary>
    private sealed class FixedSizeCamera : IFullCameraDevice, ICameraLibrary
    {
        public bool IsRunning { get; private set; }
        public Resolution PreviewResolution { get => new(1280, 720); set { } }
        public Resolution PhotoResolution { get; set; }
        public int FrameRate { get; set; }
        public FrameOrientation Orientation { get; set; }
        public (float Min, float Max) ZoomRange { get; init; } = (1, 4);
        public float ZoomRatio { get; set; }
        public (float X, float Y) FocusPoint { get; set; }
        public bool FocusLockSupported { get; init; }
        public bool FocusLock { get; set; }
        public bool TorchSupported { get; init; }
        public bool TorchEnabled { get; set; }

        public IReadOnlyList<ICameraDevice> GetDevices() => [this];

        public void StartRunning() => IsRunning = true;

        public void StopRunning() => IsRunning = false;

        /// <summary>
        /// Has a frame at each call, whether it is running or not, so holding back pictures after a
        /// stop is left to the source.
        /// </summary>
        public bool TryReadFrame(out CameraFrame frame)
        {
            frame = new CameraFrame(new byte[1280 * 720 * 4], PreviewResolution);
            return true;
        }
    }
}
