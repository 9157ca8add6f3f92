/*
 * Covers the video source when glasses are plugged in beside the camera: who supplies the picture,
 * how the key is read, and which calls the device gets. Connection reports take effect only in the
 * next scene frame, so tests step the scene after each one, and a preview has to be started again
 * after a change of device. SimulatedGlasses acts like a device that is plugged in and out, and
 * ScriptedGlasses lets a test set key, pixels and reports by hand.
 */
using Velquor.Desktop;
using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.Tests.DeviceAr;

public sealed class GlassesSourceTests : VideoSourceFixture
{
    private static readonly Resolution GlassesSize = new(1280, 720);

    [Fact]
    public async Task Glasses_take_over_from_the_camera_and_hand_back()
    {
        var (camera, glasses) = (new SimulatedCamera(Clock), new SimulatedGlasses(Clock));
        // The simulated glasses start out plugged in, so this unplugs them and lets the test begin
        // on the camera.
        glasses.TogglePlug();
        Create(camera, glasses);
        var heard = new List<(bool Connected, Resolution Preview, Resolution Super, Resolution Photo)>();
        // Reads the sizes inside the handler, which shows that they have already changed when the
        // event is raised.
        void Hear(bool connected) =>
            heard.Add((connected, Source.PreviewResolution, Source.SuperPreviewResolution, Source.PhotoResolution));
        Source.DeviceAvailable.AddListener(() => Hear(true));
        Source.DeviceUnAvailable.AddListener(() => Hear(false));
        _ = Preview();

        glasses.TogglePlug();
        await glasses.Reported;
        Assert.False(Source.IsExternalCameraAvailable, "reports wait for the main thread");
        Step();
        Assert.Null(Frame());
        Source.StopPreview();
        Assert.False(camera.Back.IsRunning);

        Texture? preview = null;
        await Preview(texture => preview = texture);
        Assert.Equal(GlassesSize, Frame()?.Size);
        // Glasses pixels match the texture read from the top row, whereas camera pixels match it
        // from the bottom row.
        Assert.Equal(Frame()?.Pixels, preview?.ToRgba(bottomRowFirst: false));
        AssertShowsThePanelUpright(Photo());
        Assert.Equal((0, false), (Source.SetZoom(1), Source.EnableTorch(true)));

        glasses.TogglePlug();
        await glasses.Reported;
        Step();
        Assert.Null(Frame());
        Assert.Equal([(true, GlassesSize, GlassesSize, GlassesSize), (false, new(640, 480), new(1440, 1080), new(640, 480))], heard);
        _ = Preview();
        AssertShowsThePanelUpright(Photo());
    }

    [Fact]
    public async Task A_tap_on_the_simulated_key_between_two_frames_is_a_short_press()
    {
        var glasses = new SimulatedGlasses(Clock);
        Create(new SimulatedCamera(Clock), glasses);
        await glasses.Reported;
        Step();
        var presses = 0;
        Source.OnKeyDownShortPress.AddListener(() => presses++);
        await Preview();

        // The key is down and up again before a frame can look at it, so the press has to be
        // remembered until one does.
        glasses.SetKey(held: true);
        glasses.SetKey(held: false);
        Step();
        Step();

        Assert.Equal(1, presses);
    }

    // One key code each half second; s is a short press and L a long one.
    [Theory]
    [InlineData("1110", "...s")]
    [InlineData("11110", "....s")] // Seen held for exactly 1.5 s.
    [InlineData("1111111010", "....L....s")]
    [InlineData("1120", "....")]
    [InlineData("1111121110", "....L.....")]
    [InlineData("1010", ".s.s")]
    public void The_key_gives_a_short_press_on_release_or_one_long_press_while_held(string codes, string expected)
    {
        var glasses = Connected();
        var presses = new string('.', codes.Length).ToCharArray();
        // The handlers share this index, so a mark lands on the step during which the event came.
        var at = 0;
        Source.OnKeyDownShortPress.AddListener(() => presses[at] = 's');
        Source.OnKeyDownLongPress.AddListener(() => presses[at] = 'L');
        Step(0.7);

        // In "11110" the key is seen held from step 0 to step 3, exactly 1.5 s, and its release
        // still counts as short. In "1111111010" step 4 makes it 2 s, which gives the long press;
        // its release at step 7 then gives nothing. A 2 drops the press, and a 1 that follows it
        // does not begin a new one until a 0 has been seen.
        for (; at < codes.Length; at++)
        {
            glasses.Key = codes[at] - '0';
            Step(0.5);
        }

        Assert.Equal(expected, new string(presses));
    }

    [Fact]
    public void The_device_is_started_once_even_after_an_error_and_stopped_at_the_end()
    {
        var glasses = Connected();
        glasses.Listener!.onError(7, "overheated");
        Step();
        Assert.False(Source.IsExternalCameraAvailable);

        // The device connects a second time here, yet the start calls appear once in the list. The
        // stop comes from disposing the scene.
        glasses.Listener.onDeviceConnect(glasses);
        Step();
        Preview();
        Scene.Dispose();

        Assert.Equal(["stream", "frames True", "sync", "luminance 4", "start", "stop"], glasses.Calls);
    }

    [Fact]
    public void A_frame_that_is_too_short_or_comes_after_the_stop_leaves_the_last_picture()
    {
        var glasses = Connected();
        (glasses.Pixels[0], glasses.Pixels[1], glasses.Pixels[2]) = (10, 20, 30);
        Step();

        // One byte short of a full picture. The next array is long enough but arrives after the
        // stop; its zeros would replace the 10, 20, 30 if it were taken.
        glasses.Pixels = new byte[1280 * 720 * 3 - 1];
        Step();
        glasses.Pixels = new byte[1280 * 720 * 3];
        Source.StopPreview();
        Step();

        Assert.Equal([10, 20, 30, 255], Frame()!.Value.Pixels[..4]);
    }

    /// <summary>
    /// The order matters: Create registers the listener, the report is made by hand, a frame lets
    /// the source act on it, and only then does Preview start on the glasses.
    /// </summary>
    private ScriptedGlasses Connected()
    {
        var glasses = new ScriptedGlasses();
        Create(new SimulatedCamera(Clock), glasses);
        glasses.Listener!.onDeviceConnect(glasses);
        Step();
        Preview();
        return glasses;
    }

    /// <summary>
    /// Plays the SDK, the manager and the device in one object. It notes the calls in order and
    /// reports a new frame at each question, so a test decides what is seen by changing Key and
    /// Pixels between steps.
    /// </summary>
    private sealed class ScriptedGlasses : ILLVisionGlass3SDK, IDeviceManager, IDevice
    {
        public IConnectionStatusListener? Listener { get; private set; }
        public List<string> Calls { get; } = [];
        public int Key { get; set; }
        public byte[] Pixels { get; set; } = new byte[1280 * 720 * 3];
        public IDeviceManager DeviceManager => this;

        public bool registerConnectionListener(IConnectionStatusListener listener)
        {
            Listener = listener;
            return true;
        }

        public bool enableScreenSync()
        {
            Calls.Add("sync");
            return true;
        }

        public IDevice GetDevice() => this;
        public void start() => Calls.Add("start");
        public void stop() => Calls.Add("stop");
        public void enableStream() => Calls.Add("stream");
        public void enableFrameCallback(bool enable) => Calls.Add($"frames {enable}");
        public void setLuminance(int level) => Calls.Add($"luminance {level}");
        public bool isHasNewFrame() => true;
        public byte[] getFrameData() => Pixels;
        public int getKeyEvent() => Key;
    }
}
