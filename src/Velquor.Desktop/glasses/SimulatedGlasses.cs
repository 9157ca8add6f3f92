using OpenCvSharp;
using Velquor.Platform;

namespace Velquor.Desktop;

/// <summary>
/// A pair of smart glasses behind the SDK's interfaces, looking at the <see cref="MachinePanel"/>. They start plugged in, are
/// worked from one thread, and report from another, as the SDK does.
/// </summary>
internal sealed class SimulatedGlasses(TimeProvider time) : ILLVisionGlass3SDK, IDeviceManager, IDevice
{
    private const int FrameRate = 30;
    private static readonly Resolution FrameSize = new(1280, 720);

    private readonly List<IConnectionStatusListener> _listeners = [];
    private Optics? _optics;
    private bool _streamEnabled;
    private bool _frameCallbackEnabled;
    private bool _keyHeld;
    private bool _pressUnseen;

    public Hand Head { get; } = new(time);
    public bool IsPluggedIn { get; private set; } = true;

    /// <summary>Completes when the listeners have heard of everything that has happened so far.</summary>
    public Task Reported { get; private set; } = Task.CompletedTask;

    IDeviceManager ILLVisionGlass3SDK.DeviceManager => this;

    private bool IsRunning => IsPluggedIn && _optics is not null;

    /// <summary>Unplugs the glasses, or plugs them in again.</summary>
    public void TogglePlug()
    {
        IsPluggedIn = !IsPluggedIn;
        _pressUnseen = false;
        Report([.. _listeners], IsPluggedIn ? listener => listener.onDeviceConnect(this) : listener => listener.onDeviceDisconnect(this));
    }

    /// <summary>Presses or releases the key. A tap that is over before the next poll is still seen by it.</summary>
    public void SetKey(bool held)
    {
        _keyHeld = held;
        _pressUnseen |= held && IsRunning;
    }

    bool ILLVisionGlass3SDK.registerConnectionListener(IConnectionStatusListener listener)
    {
        _listeners.Add(listener);
        IDevice[] connected = IsPluggedIn ? [this] : [];
        Report([listener], newcomer =>
        {
            newcomer.onServiceConnected(connected);
            Array.ForEach(connected, newcomer.onDeviceConnect);
        });
        return true;
    }

    IDevice IDeviceManager.GetDevice() => this;

    void IDevice.start() => _optics ??= new Optics(new FramePacer(time, FrameRate));

    void IDevice.stop()
    {
        _optics?.Dispose();
        _optics = null;
    }

    void IDevice.enableStream() => _streamEnabled = true;

    void IDevice.enableFrameCallback(bool enable) => _frameCallbackEnabled = enable;

    bool IDevice.enableScreenSync() => false;

    void IDevice.setLuminance(int level)
    {
        // The simulated pair has no display of its own.
    }

    bool IDevice.isHasNewFrame() => IsRunning && _streamEnabled && _frameCallbackEnabled && _optics!.Pacer.IsDue;

    byte[] IDevice.getFrameData() => _optics?.Take(Head) ?? [];

    int IDevice.getKeyEvent()
    {
        var held = _keyHeld || _pressUnseen;
        _pressUnseen = false;
        return held && IsRunning ? IDevice.KeyHeld : IDevice.KeyReleased;
    }

    private void Report(IConnectionStatusListener[] listeners, Action<IConnectionStatusListener> report) =>
        Reported = Reported.ContinueWith(_ => Array.ForEach(listeners, report), TaskScheduler.Default);

    private sealed class Optics(FramePacer pacer) : IDisposable
    {
        private readonly Lens _lens = new(FrameSize);
        private readonly Picture _rgba = new(FrameSize);
        private readonly Picture _rgb = new(FrameSize, channels: 3);

        public FramePacer Pacer => pacer;

        public byte[] Take(Hand head)
        {
            pacer.Take();
            _lens.Expose(MachinePanel.Backdrop.Value, head.Pose, _rgba, bottomRowFirst: false);
            _rgb.Convert(_rgba, ColorConversionCodes.RGBA2RGB);
            return _rgb.Pixels;
        }

        public void Dispose()
        {
            _lens.Dispose();
            _rgba.Dispose();
            _rgb.Dispose();
        }
    }
}
