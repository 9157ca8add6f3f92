using System.Numerics;
using OpenCvSharp;

namespace Lintrosa.Tracking;

/// <summary>Follows pins from frame to frame, on the caller's thread. Large frames are tracked at a fraction of their size.</summary>
internal sealed class PinTracker : IDisposable
{
    /// <summary>Tile sizes and search radii are made for frames whose longer side is about this, or less.</summary>
    private const double WorkingSide = 800;

    private readonly SceneMotion _scene = new();
    private readonly PatchSearch _search = new();
    private readonly Pyramid _frame = new();
    private readonly Mat _shrunk = new();
    private readonly List<Pin> _pins = [];
    private Homography _toFrame = Homography.Identity;

    /// <summary>Pins a point of the latest frame.</summary>
    public Pin Add(Mat grey, Vector2 point)
    {
        var picture = Shrink(grey);
        if (_pins.Count == 0)
            _scene.Restart(picture);

        _pins.Add(new Pin(picture, _toFrame.Inverse().Map(point)));
        return _pins[^1];
    }

    public void Remove(Pin pin)
    {
        _pins.Remove(pin);
        pin.Dispose();
    }

    public void Track(Mat grey)
    {
        if (_pins.Count == 0)
            return;

        var picture = Shrink(grey);
        _scene.Advance(picture);
        _frame.Load(picture);
        foreach (var pin in _pins)
            pin.Follow(_frame, _scene.Field, _search);
    }

    /// <summary>The pin's pose in the frame's own pixels.</summary>
    public Homography PoseOf(Pin pin) => _toFrame * pin.Pose * Homography.Scaling(1 / _toFrame.A);

    public void Dispose()
    {
        foreach (var part in _pins.Concat<IDisposable>([_scene, _search, _frame, _shrunk]))
            part.Dispose();
    }

    private Mat Shrink(Mat grey)
    {
        var factor = Math.Ceiling(Math.Max(grey.Cols, grey.Rows) / WorkingSide);
        _toFrame = Homography.Translation(new((float)(factor - 1) / 2)) * Homography.Scaling(factor);
        if (factor == 1)
            return grey;

        Cv2.Resize(grey, _shrunk, default, 1 / factor, 1 / factor, InterpolationFlags.Area);
        return _shrunk;
    }
}
