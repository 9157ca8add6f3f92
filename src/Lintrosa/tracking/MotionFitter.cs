/*
 * Peels motions off a list of tracks one at a time: fit a motion to what is left, count the tracks
 * it explains, move those into the field, and repeat on the rest. Both estimators read the point
 * pairs from the two matrices that Load fills, so Load must run before each fit. The caller's list
 * is consumed, and what remains in it belongs to no motion.
 */
using System.Numerics;
using OpenCvSharp;

namespace Lintrosa.Tracking;

/// <summary>Explains corner tracks by a few rigid motions: the scene, something nearer, a hand passing by.</summary>
internal sealed class MotionFitter : IDisposable
{
    private const int FewestTracks = 6;
    private const int FewestForPerspective = 16;
    private const double Tolerance = 1.6;

    private readonly Mat _from = new(), _to = new();

    /// <summary>Fills the field, and leaves the tracks that no motion explains.</summary>
    public void Fit(List<Track> tracks, Size picture, MotionField field)
    {
        field.Clear();
        // Each round claims at least FewestTracks tracks, because Support and Claim use the same
        // limit of 1.5 * 1.6 = 2.4 pixels. Changing it in only one of them breaks that.
        while (field.Motions.Count < MotionField.MostMotions && tracks.Count >= FewestTracks)
        {
            Load(tracks);
            // Only the first motion, fitted while all tracks are present, may have perspective.
            var motion = field.Motions.Count == 0 ? FitScene(tracks, picture) : FitSimilarity();
            if (Support(motion, tracks, picture) < FewestTracks)
                return;

            Claim(motion!.Value, tracks, field);
        }
    }

    public void Dispose()
    {
        _from.Dispose();
        _to.Dispose();
    }

    private static float Miss(in Homography motion, Track track) => Vector2.Distance(motion.Map(track.From), track.To);

    private static int Support(Homography? candidate, List<Track> tracks, Size picture)
    {
        // A missing or implausible motion counts as no support, which ends the loop in Fit before
        // the null could be unwrapped.
        if (candidate is not { } motion || !IsPlausible(motion, picture))
            return 0;

        var support = 0;
        foreach (var track in tracks)
            support += Miss(motion, track) < 1.5 * Tolerance ? 1 : 0;
        return support;
    }

    private static void Claim(in Homography motion, List<Track> tracks, MotionField field)
    {
        // Runs backwards so that RemoveAt shifts only tracks already visited.
        for (var i = tracks.Count - 1; i >= 0; i--)
        {
            if (Miss(motion, tracks[i]) >= 1.5 * Tolerance)
                continue;

            field.Tracks.Add(tracks[i] with { Motion = field.Motions.Count });
            tracks.RemoveAt(i);
        }

        // Added after the loop, since until then the count is the index that the claimed tracks
        // carry.
        field.Motions.Add(motion);
    }

    /// <summary>No hand-held camera stretches a corner of the picture that much between two frames.</summary>
    private static bool IsPlausible(in Homography motion, Size picture)
    {
        var (width, height) = picture;
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(0, 0), new(width, 0), new(0, height), new(width, height)])
        {
            // Written as a negated range so that a scale that is not a number is refused too.
            if (motion.ScaleAt(corner) is not (> 0.65f and < 1.5f))
                return false;
        }

        return true;
    }

    private void Load(List<Track> tracks)
    {
        _from.Create(tracks.Count, 1, MatType.CV_32FC2);
        _to.Create(tracks.Count, 1, MatType.CV_32FC2);
        // The spans are taken after Create, which may allocate new memory when the number of
        // tracks changes.
        Span<Vector2> from = _from.AsSpan<Vector2>(), to = _to.AsSpan<Vector2>();
        for (var i = 0; i < tracks.Count; i++)
            (from[i], to[i], _) = tracks[i];
    }

    /// <summary>Perspective has to earn its place: it can also bend to fit parts of two depths at once.</summary>
    private Homography? FitScene(List<Track> tracks, Size picture)
    {
        var plain = FitSimilarity();
        if (tracks.Count < FewestForPerspective)
            return plain;

        using var matrix = Cv2.FindHomography(_from, _to, HomographyMethods.Ransac, Tolerance, maxIters: 300);
        Homography? perspective = matrix.Empty() ? null : Homography.From(matrix);
        // A tie goes to perspective; an implausible one scores 0 and so loses to any supported
        // similarity.
        return Support(perspective, tracks, picture) >= Support(plain, tracks, picture) ? perspective : plain;
    }

    private Homography? FitSimilarity()
    {
        using var matrix = Cv2.EstimateAffinePartial2D(_from, _to, ransacReprojThreshold: 1.5 * Tolerance, maxIters: 200);
        return matrix is null || matrix.Empty() ? null : Homography.From(matrix);
    }
}
