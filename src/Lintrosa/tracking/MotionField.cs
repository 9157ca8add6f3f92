using System.Numerics;

namespace Lintrosa.Tracking;

/// <summary>A corner's way from one frame to the next.</summary>
/// <param name="Motion">The index of the motion that explains it, once one does.</param>
internal readonly record struct Track(Vector2 From, Vector2 To, int Motion = -1);

/// <summary>The rigid motions between two frames, the best supported first, and the tracks that they explain.</summary>
internal sealed class MotionField
{
    public const int MostMotions = 3;

    public List<Homography> Motions { get; } = [];

    public List<Track> Tracks { get; } = [];

    public void Clear()
    {
        Motions.Clear();
        Tracks.Clear();
    }
}
