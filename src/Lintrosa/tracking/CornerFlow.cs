using System.Numerics;
using OpenCvSharp;

namespace Lintrosa.Tracking;

/// <summary>Follows evenly spread corners through half-size pictures by optical flow. Motions and tracks are in full size.</summary>
internal sealed class CornerFlow : IDisposable
{
    private const int CellSide = 20;
    private const int Border = 5;
    private const float WeakestCorner = 4e-4f;
    private const float RoundTripTolerance = 1;

    private readonly List<Vector2> _corners = [];
    private readonly Mat _strength = new(), _warped = new(), _start = new(), _end = new(), _back = new();
    private readonly Mat _found = new(), _foundBack = new(), _error = new();

    /// <summary>Picks the best corner of each cell of a grid, so that one busy object cannot take them all.</summary>
    public void PickCorners(Mat picture)
    {
        Cv2.CornerMinEigenVal(picture, _strength, 5);
        var strength = _strength.AsSpan<float>();
        var (width, height) = (picture.Cols, picture.Rows);
        _corners.Clear();
        for (var top = Border; top < height - Border; top += CellSide)
        {
            for (var left = Border; left < width - Border; left += CellSide)
            {
                var cell = Rect.FromLTRB(left, top, Math.Min(left + CellSide, width - Border), Math.Min(top + CellSide, height - Border));
                if (Strongest(strength, width, cell) is { } corner)
                    _corners.Add(corner);
            }
        }
    }

    /// <summary>Lists the corners that can be followed there and back again, and tells how many were tried.</summary>
    /// <param name="guess">The expected motion. Taking it out first lets the flow cope with fast turns and repeating patterns.</param>
    public int Follow(Mat before, Mat after, Homography guess, List<Track> tracks)
    {
        tracks.Clear();
        if (_corners.Count == 0)
            return 0;

        guess = Homography.Scaling(0.5) * guess * Homography.Scaling(2);
        guess.Inverse().Pull(before, _warped, after.Size());
        _start.Create(_corners.Count, 1, MatType.CV_32FC2);
        var start = _start.AsSpan<Point2f>();
        var view = new Rect2f(0, 0, after.Cols, after.Rows);
        for (var i = 0; i < start.Length; i++)
        {
            var expected = guess.Map(_corners[i]);
            start[i] = new(expected.X, expected.Y);
        }

        Flow(_warped, after, _start, _end, _found);
        Flow(after, _warped, _end, _back, _foundBack);
        Span<Point2f> end = _end.AsSpan<Point2f>(), back = _back.AsSpan<Point2f>();
        Span<byte> found = _found.AsSpan<byte>(), foundBack = _foundBack.AsSpan<byte>();
        for (var i = 0; i < start.Length; i++)
        {
            if (found[i] != 0 && foundBack[i] != 0 && view.Contains(start[i]) && start[i].DistanceTo(back[i]) < RoundTripTolerance)
                tracks.Add(new(2 * _corners[i], 2 * new Vector2(end[i].X, end[i].Y)));
        }

        return start.Length;
    }

    public void Dispose()
    {
        foreach (var matrix in new[] { _strength, _warped, _start, _end, _back, _found, _foundBack, _error })
            matrix.Dispose();
    }

    private static Vector2? Strongest(ReadOnlySpan<float> strength, int width, Rect cell)
    {
        var (best, corner) = (WeakestCorner, (Vector2?)null);
        for (var y = cell.Top; y < cell.Bottom; y++)
        {
            for (var x = cell.Left; x < cell.Right; x++)
            {
                if (strength[y * width + x] > best)
                    (best, corner) = (strength[y * width + x], new Vector2(x, y));
            }
        }

        return corner;
    }

    private void Flow(Mat from, Mat to, Mat points, Mat moved, Mat found) => Cv2.CalcOpticalFlowPyrLK(
        from, to, points, moved, found, _error, new Size(16, 16), 3, new TermCriteria(CriteriaTypes.Count | CriteriaTypes.Eps, 12, 0.03));
}
