using System.Numerics;
using OpenCvSharp;

namespace Lintrosa.Tracking;

/// <summary>Explains corner tracks by a few rigid motions: the scene, something nearer, a hand passing by.</summary>
internal sealed class MotionFitter : IDisposable
{
    private const int MostMotions = 3;
    private const int FewestTracks = 6;
    private const int FewestForPerspective = 16;
    private const double Tolerance = 0.8;

    private readonly Mat _from = new(), _to = new();

    /// <summary>Lists the motions, the best supported first, and tells how many tracks they explain. Uses the tracks up.</summary>
    public int Fit(List<(Point2f From, Point2f To)> tracks, Size picture, List<Homography> motions)
    {
        var explained = 0;
        motions.Clear();
        while (motions.Count < MostMotions && tracks.Count >= FewestTracks)
        {
            Load(tracks);
            var motion = motions.Count == 0 ? FitScene(tracks, picture) : FitSimilarity();
            var support = Support(motion, tracks, picture);
            if (support < FewestTracks)
                break;

            explained += support;
            motions.Add(motion!.Value);
            RemoveExplained(motion.Value, tracks);
        }

        return explained;
    }

    public void Dispose()
    {
        _from.Dispose();
        _to.Dispose();
    }

    private static float Miss(in Homography motion, (Point2f From, Point2f To) track) =>
        Vector2.Distance(motion.Map(new(track.From.X, track.From.Y)), new(track.To.X, track.To.Y));

    private static int Support(Homography? candidate, List<(Point2f From, Point2f To)> tracks, Size picture)
    {
        if (candidate is not { } motion || !IsPlausible(motion, picture))
            return 0;

        var support = 0;
        foreach (var track in tracks)
            support += Miss(motion, track) < 1.5 * Tolerance ? 1 : 0;
        return support;
    }

    private static void RemoveExplained(Homography motion, List<(Point2f From, Point2f To)> tracks) =>
        tracks.RemoveAll(track => Miss(motion, track) < 2 * Tolerance);

    /// <summary>No hand-held camera stretches a corner of the picture that much between two frames.</summary>
    private static bool IsPlausible(in Homography motion, Size picture)
    {
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(0, 0), new(picture.Width, 0), new(0, picture.Height), new(picture.Width, picture.Height)])
        {
            if (motion.ScaleAt(corner) is not (> 0.65f and < 1.5f))
                return false;
        }

        return true;
    }

    private void Load(List<(Point2f From, Point2f To)> tracks)
    {
        _from.Create(tracks.Count, 1, MatType.CV_32FC2);
        _to.Create(tracks.Count, 1, MatType.CV_32FC2);
        Span<Point2f> from = _from.AsSpan<Point2f>(), to = _to.AsSpan<Point2f>();
        for (var i = 0; i < tracks.Count; i++)
            (from[i], to[i]) = tracks[i];
    }

    /// <summary>Perspective has to earn its place: it can also bend to fit parts of two depths at once.</summary>
    private Homography? FitScene(List<(Point2f From, Point2f To)> tracks, Size picture)
    {
        var plain = FitSimilarity();
        if (tracks.Count < FewestForPerspective)
            return plain;

        using var matrix = Cv2.FindHomography(_from, _to, HomographyMethods.Ransac, Tolerance, maxIters: 300);
        Homography? perspective = matrix.Empty() ? null : Homography.From(matrix);
        return Support(perspective, tracks, picture) >= Support(plain, tracks, picture) ? perspective : plain;
    }

    private Homography? FitSimilarity()
    {
        using var matrix = Cv2.EstimateAffinePartial2D(_from, _to, ransacReprojThreshold: 1.5 * Tolerance, maxIters: 200);
        return matrix is null || matrix.Empty() ? null : Homography.From(matrix);
    }
}
