using System.Numerics;
using OpenCvSharp;

namespace Lintrosa.Tracking;

/// <summary>
/// A coarse map of which parts of the picture have been moving with a pin (up to 1) and which have not (down to -1). It is carried
/// along by the corner tracks, so a hand that passes over the pin is still known for a stranger, and cannot take the pin with it.
/// </summary>
internal sealed class Kinship(Size frame)
{
    private const int CellSide = 32;
    private const float LearningRate = 0.4f, Fading = 0.7f;

    /// <summary>By how many pixels a motion may miss the pin and be its own, and by how many it is clearly another.</summary>
    private const float Together = 2, Apart = 5;

    private readonly int _columns = frame.Width / CellSide + 1, _rows = frame.Height / CellSide + 1;
    private readonly float[] _cells = new float[(frame.Width / CellSide + 1) * (frame.Height / CellSide + 1)];

    /// <summary>The mean kinship of the places that one of the motions starts from.</summary>
    public float With(MotionField field, int motion)
    {
        // Starting the count above zero keeps a handful of tracks from saying much.
        var (sum, count) = (0f, 2f);
        foreach (var track in field.Tracks)
        {
            if (track.Motion == motion)
                (sum, count) = (sum + _cells[CellAt(track.From)], count + 1);
        }

        return sum / count;
    }

    /// <summary>Moves the map on to the next frame, in which the pin went from one place to another.</summary>
    public void Advance(MotionField field, Vector2 from, Vector2 to)
    {
        Span<float> values = stackalloc float[MotionField.MostMotions];
        for (var i = 0; i < field.Motions.Count; i++)
        {
            var miss = Vector2.Distance(field.Motions[i].Map(from), to);
            var vote = Math.Clamp(1 - 2 * (miss - Together) / (Apart - Together), -1, 1);
            values[i] = float.Lerp(With(field, i), vote, LearningRate);
        }

        foreach (ref var cell in _cells.AsSpan())
            cell *= Fading;

        // A cell is too coarse to hold one corner's fate, so each track marks the cells around it.
        Span<Vector2> marks = stackalloc Vector2[_cells.Length];
        foreach (var track in field.Tracks)
        {
            foreach (var offset in (ReadOnlySpan<Vector2>)[new(-1, -1), new(1, -1), new(-1, 1), new(1, 1)])
                marks[CellAt(track.To + offset * CellSide / 3)] += new Vector2(values[track.Motion], 1);
        }

        for (var i = 0; i < marks.Length; i++)
            _cells[i] = marks[i].Y > 0 ? marks[i].X / marks[i].Y : _cells[i];
    }

    private int CellAt(Vector2 place) =>
        Math.Clamp((int)place.Y / CellSide, 0, _rows - 1) * _columns + Math.Clamp((int)place.X / CellSide, 0, _columns - 1);
}
