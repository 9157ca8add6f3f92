using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.DeviceAr;

public sealed partial class IODeviceManager
{
    private const int Luminance = 4;
    private const double DurationThreshold = 1.5;
    private static readonly Resolution GlassesResolution = new(1280, 720);

    private IDevice? _device;
    private bool _deviceStarted;
    private byte[]? _convertedImageInBytes;
    private bool _pressed;
    private bool _alreadyClicked;
    private double _timePressStarted;

    public bool IsExternalCameraAvailable { get; private set; }
    public Signal DeviceAvailable { get; } = new();
    public Signal DeviceUnAvailable { get; } = new();
    public Signal OnKeyDownShortPress { get; } = new();

    /// <summary>The key of the glasses has been held for a while; its release is then no short press.</summary>
    public Signal OnKeyDownLongPress { get; } = new();

    private byte[] ConvertedImage => _convertedImageInBytes ??= new byte[GlassesResolution.Width * GlassesResolution.Height * 4];

    private void ListenForGlasses()
    {
        if (glasses?.registerConnectionListener(new ConnectionStatus(this, Scene)) == false)
            Log.Warn("IODeviceManager: the glasses SDK refused the connection listener, so no glasses will be noticed.");
    }

    private void SetGlassesConnected(bool connected)
    {
        // Frames of the two sources differ in size and row order, and a press does not outlast the plug.
        if (connected != IsExternalCameraAvailable)
            (_frame, _pressed, _alreadyClicked) = (null, false, false);

        IsExternalCameraAvailable = connected;
        PreviewResolution = CurrentPreviewResolution = connected ? GlassesResolution : DefaultResolution;
        PhotoResolution = CurrentPhotoResolution = PreviewResolution;
        SuperPreviewResolution = connected ? GlassesResolution : DefaultSuperResolution;
        (connected ? DeviceAvailable : DeviceUnAvailable).Dispatch();
    }

    private void StartGlasses()
    {
        if (_deviceStarted)
            return;

        Log.Info("IODeviceManager::InitCamera()");
        _device = glasses!.DeviceManager.GetDevice();
        _device.enableStream();
        _device.enableFrameCallback(true);
        _device.enableScreenSync();
        _device.setLuminance(Luminance);
        _device.start();
        _deviceStarted = true;
    }

    private Texture StartGlassesPreview()
    {
        _isStartRunning = true;
        return Show(new CameraFrame(ConvertedImage, GlassesResolution));
    }

    private void PollGlasses()
    {
        if (_device is null)
            return;

        lock (_lock)
        {
            PollKey(_device.getKeyEvent());
            if (_isStartRunning && _device.isHasNewFrame())
                CopyFrame(_device.getFrameData());
        }
    }

    private void PollKey(int code)
    {
        if (code == IDevice.KeyReleased)
        {
            var wasShort = _pressed && !_alreadyClicked;
            _pressed = _alreadyClicked = false;
            if (wasShort)
                OnKeyDownShortPress.Dispatch();
        }
        else if (code != IDevice.KeyHeld)
        {
            _pressed = false;
        }
        else if (!_pressed && !_alreadyClicked)
        {
            (_pressed, _timePressStarted) = (true, Time.Now);
        }
        else if (_pressed && Time.Now - _timePressStarted > DurationThreshold)
        {
            (_pressed, _alreadyClicked) = (false, true);
            OnKeyDownLongPress.Dispatch();
        }
    }

    private void CopyFrame(byte[] rgb)
    {
        var rgba = ConvertedImage;
        if (rgb.Length < rgba.Length / 4 * 3)
        {
            Log.Warn($"IODeviceManager: skipped a glasses frame of only {rgb.Length} bytes.");
            return;
        }

        for (int from = 0, to = 0; to < rgba.Length; from += 3, to += 4)
            (rgba[to], rgba[to + 1], rgba[to + 2], rgba[to + 3]) = (rgb[from], rgb[from + 1], rgb[from + 2], byte.MaxValue);
        Show(new CameraFrame(rgba, GlassesResolution));
    }

    /// <summary>Is called on the SDK's thread, and passes the reports to the main thread in their order.</summary>
    private sealed class ConnectionStatus(IODeviceManager manager, Scene scene) : IConnectionStatusListener
    {
        public void onServiceConnected(IReadOnlyList<IDevice> devices) => Note("onServiceConnected");

        public void onServiceDisconnected() => Note("onServiceDisconnected");

        public void onDeviceConnect(IDevice device) => Report("onDeviceConnect", connected: true);

        public void onDeviceDisconnect(IDevice device) => Report("onDeviceDisconnect", connected: false);

        public void onError(int code, string message) => Report($"onError:{message}", connected: false);

        private void Note(string what) => scene.Log.Info($"IODeviceManager::ConnectionStatus {what}");

        private void Report(string what, bool connected)
        {
            Note(what);
            scene.MainThread.Enqueue(() => manager.SetGlassesConnected(connected));
        }
    }
}
