using System.Numerics;

namespace Velquor.Desktop;

/// <summary>Holds a simulated camera: it sways gently, and can be told to keep still or to point somewhere else.</summary>
internal sealed class Hand(TimeProvider time)
{
    private static readonly TimeSpan Glance = TimeSpan.FromSeconds(0.6);
    private static readonly Vector2 BareWall = new(1400, 0);

    private readonly long _start = time.GetTimestamp();
    private TimeSpan _swayed;
    private TimeSpan _swayedUntil;
    private (Vector2 From, Vector2 To, TimeSpan Start, TimeSpan Duration) _pan;

    /// <summary>While it is set the sway pauses where it is. A pan still goes on.</summary>
    public bool HoldsStill
    {
        get;
        set
        {
            Sway();
            field = value;
        }
    }

    /// <summary>Takes a point of the scene to where it is seen now: the middle of the view is the origin, and y grows downward.</summary>
    public Matrix3x2 Pose
    {
        get
        {
            var t = Sway();
            float Wave(double amplitude, double period) => (float)(amplitude * Math.Sin(Math.Tau * t / period));

            var drift = new Vector2(
                Wave(15, 11.3) + Wave(5, 3.7) + Wave(0.9, 0.83),
                Wave(9, 8.9) - Wave(3.5, 2.9) + Wave(0.7, 0.61));
            return Matrix3x2.CreateTranslation(-Aim - drift)
                * Matrix3x2.CreateSkew(Wave(0.012, 13.1), Wave(0.008, 9.7))
                * Matrix3x2.CreateRotation(Wave(0.02, 7.7) + Wave(0.004, 1.9))
                * Matrix3x2.CreateScale(1 + Wave(0.035, 14.9));
        }
    }

    private TimeSpan Now => time.GetElapsedTime(_start);

    private Vector2 Aim
    {
        get
        {
            var elapsed = Now - _pan.Start;
            var progress = elapsed >= _pan.Duration ? 1 : (float)(elapsed / _pan.Duration);
            return Vector2.Lerp(_pan.From, _pan.To, progress * progress * (3 - 2 * progress));
        }
    }

    /// <summary>Turns smoothly until a point of the scene is in the middle of the view.</summary>
    public void PanTo(Vector2 point, TimeSpan duration) => _pan = (Aim, point, Now, duration);

    /// <summary>Turns to the bare wall, where nothing of the scene is in view.</summary>
    public void LookAway() => PanTo(BareWall, Glance);

    public void LookBack() => PanTo(Vector2.Zero, Glance);

    private double Sway()
    {
        var now = Now;
        if (!HoldsStill)
            _swayed += now - _swayedUntil;
        _swayedUntil = now;
        return _swayed.TotalSeconds;
    }
}
