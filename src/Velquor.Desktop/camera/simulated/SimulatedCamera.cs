using System.Numerics;
using Velquor.Platform;

namespace Velquor.Desktop;

/// <summary>
/// The cameras of a desktop that has none: the back camera looks at the <see cref="MachinePanel"/>, the front camera at the
/// technician. What a frame shows depends only on the clock and on what the <see cref="Hand"/> was told.
/// </summary>
internal sealed class SimulatedCamera : ICameraLibrary
{
    private readonly TimeProvider _time;

    public SimulatedCamera(TimeProvider time)
    {
        _time = time;
        Hand = new Hand(time);
        Back = new Sensor(this, MachinePanel.Backdrop, hasTorch: true);
        Front = new Sensor(this, Technician.Backdrop, hasTorch: false);
    }

    public Hand Hand { get; }
    public IFullCameraDevice Back { get; }
    public IFullCameraDevice Front { get; }

    /// <summary>Cleared, no camera is listed, and one that runs fails.</summary>
    public bool IsPluggedIn { get; set; } = true;

    /// <summary>Takes a point of the scene to its pixel in the newest frame. Keep the value to ask about that frame later.</summary>
    public Matrix3x2 SceneToFrame { get; private set; }

    /// <summary>Where a point such as <see cref="MachinePanel.Screw"/> is in the newest frame, from the bottom left.</summary>
    public Vector2 Locate(Vector2 point) => Vector2.Transform(point, SceneToFrame);

    public IReadOnlyList<ICameraDevice> GetDevices() => IsPluggedIn ? [Back, Front] : [];

    private sealed class Sensor(SimulatedCamera camera, Lazy<Backdrop> backdrop, bool hasTorch) : DesktopCamera
    {
        private Lens? _lens;
        private FramePacer? _pacer;

        public override bool TorchSupported => hasTorch;

        protected override void Open(Resolution frameSize)
        {
            CheckPlug();
            _lens = new Lens(frameSize);
            _pacer = new FramePacer(camera._time, FrameRate);
        }

        protected override void Close() => _lens!.Dispose();

        protected override bool TryFill(Picture frame)
        {
            CheckPlug();
            if (!_pacer!.TryTake())
                return false;

            camera.SceneToFrame = _lens!.Expose(backdrop.Value, camera.Hand.Pose, frame, bottomRowFirst: true, ZoomRatio, TorchEnabled);
            return true;
        }

        private void CheckPlug()
        {
            if (!camera.IsPluggedIn)
                throw new CameraException("The simulated camera was unplugged.");
        }
    }
}
