using System.Numerics;
using OpenCvSharp;

namespace Lintrosa.Tracking;

/// <summary>One tracked point: where it is, whether it can be seen, and for how long it could not.</summary>
internal sealed class Pin(Mat grey, Vector2 place) : IDisposable
{
    private const float SearchRadius = 40, SearchRadiusPerMiss = 6, ContextRadius = 160, WholeFrame = 2000;

    /// <summary>Fewer tracks than this may be chance, as in a dark or smeared frame.</summary>
    private const int FewestTrustedTracks = 15;

    /// <summary>Of a guess that no corners vouch for.</summary>
    private const float UnsupportedKinship = -0.2f;

    /// <summary>A move of fewer pixels in a frame leaves no blur, and alignment covers it unaided.</summary>
    private const float SmallMove = 4;

    private const float ShutterLearningRate = 0.3f;

    private readonly Patch _patch = new(grey, place);
    private readonly Kinship _kinship = new(grey.Size());
    private Homography _lastPlaced = Homography.Translation(place);
    private Vector2 _velocity;
    private float _gain = 1;
    private float _shutter = 0.2f;

    /// <summary>The scene's motion was lost since the pin was last placed, so it may be anywhere.</summary>
    private bool _adrift;

    /// <summary>Maps offsets from the pin, as they were when it was placed, into the latest frame.</summary>
    public Homography Pose { get; private set; } = Homography.Translation(place);

    /// <summary>The number of frames since the pin was last seen.</summary>
    public int Misses { get; private set; }

    private static ReadOnlySpan<float> Shutters => [0, 0.15f, 0.3f, 0.5f];

    public void Follow(Pyramid frame, MotionField field, PatchSearch search)
    {
        _adrift |= field.Tracks.Count < FewestTrustedTracks;
        var best = BestPrediction(frame, field);
        if (best.Verdict.IsDoubtful)
            best = Search(frame, search, best) ?? best;
        if (best.Verdict.IsOutOfContext && frame.Contains(best.Pose.Origin))
            best = SearchByContext(frame, search, best) ?? best;
        if (!best.Verdict.IsBeyondDoubt || !best.Verdict.IsSeen)
            best = WithBestShutter(frame, best);

        var before = Pose.Origin;
        Accept(frame, best);
        _kinship.Advance(field, before, Pose.Origin);
        _velocity = Pose.Origin - before;
    }

    public void Dispose() => _patch.Dispose();

    /// <summary>Tries each of the scene's motions; then, in case the corners missed the pin's, standing still and going on.</summary>
    private Fit BestPrediction(Pyramid frame, MotionField field)
    {
        Fit? best = null;
        for (var i = 0; i < field.Motions.Count; i++)
            best = Fit.Better(best, Try(frame, Pose, field.Motions[i] * Pose, _kinship.With(field, i)));
        if (best is { Verdict.IsBeyondDoubt: true, Kinship: >= 0 })
            return best.Value;

        best = Fit.Better(best, Try(frame, Pose, Pose, UnsupportedKinship));
        if (_velocity.Length() > SmallMove)
            best = Fit.Better(best, Try(frame, Pose, Homography.Translation(_velocity) * Pose, UnsupportedKinship));
        return best.Value;
    }

    /// <summary>A likeness counts if its surroundings fit clearly better, or if it is one of a kind: then the thing has moved.</summary>
    private Fit? Search(Pyramid frame, PatchSearch search, in Fit predicted)
    {
        var (around, radius) = _adrift ? (_lastPlaced, WholeFrame) : (predicted.Seed, SearchRadius + SearchRadiusPerMiss * Misses);
        if (search.Find(_patch, frame, around, radius, level: 2) is not { } seed)
            return null;

        var found = Try(frame, _adrift ? seed : Pose, seed, UnsupportedKinship);
        var counts = found.Verdict.Overrules(predicted.Verdict)
            || (found.Verdict.IsUnmistakable && !HasTwinAt(predicted.Seed.Inverse() * found.Pose));
        return counts && found.Verdict.IsSeen ? found : null;
    }

    /// <summary>Fins, ribs and rows of screws can fool the corners and the near tiles alike, but seldom a wider view.</summary>
    private Fit? SearchByContext(Pyramid frame, PatchSearch search, in Fit best)
    {
        if (search.Find(_patch, frame, best.Pose, ContextRadius, level: 3) is not { } seed
            || Vector2.Distance(seed.Origin, best.Pose.Origin) < 2 * SmallMove)
        {
            return null;
        }

        var found = Try(frame, Pose, seed, UnsupportedKinship);
        return found.Verdict.IsSeen && found.Verdict.IsBeyondDoubt ? found : null;
    }

    private bool HasTwinAt(in Homography offset)
    {
        _patch.CompareWithItself(offset);
        return Verdict.Of(_patch).IsAlike;
    }

    private Fit Try(Pyramid frame, in Homography before, in Homography seed, float kinship)
    {
        var exposure = new Exposure(_gain, before, _shutter);
        _patch.Expect(seed, exposure);
        var (pose, gain) = PatchAligner.Align(_patch, frame, seed, _gain);
        return new(seed, kinship, pose, exposure with { Gain = gain }, Verdict.Of(_patch));
    }

    /// <summary>Blur follows the speed during the exposure, which a trembling hand makes unlike the mean since the last frame.</summary>
    private Fit WithBestShutter(Pyramid frame, Fit best)
    {
        if (!frame.Contains(best.Pose.Origin) || Vector2.Distance(best.Pose.Origin, best.Exposure.Before.Origin) <= SmallMove)
            return best;

        foreach (var shutter in Shutters)
        {
            var exposure = best.Exposure with { Shutter = shutter };
            var verdict = Judge(frame, best.Pose, exposure);
            if (verdict.Score > best.Verdict.Score)
                best = best with { Exposure = exposure, Verdict = verdict };
        }

        return best;
    }

    private Verdict Judge(Pyramid frame, in Homography pose, in Exposure exposure)
    {
        _patch.Expect(pose, exposure);
        _patch.Compare(frame, pose, exposure.Gain);
        return Verdict.Of(_patch);
    }

    private void Accept(Pyramid frame, in Fit fit)
    {
        Pose = fit.Verdict.HasFooting ? fit.Pose : fit.Seed;
        Misses = fit.Verdict.IsSeen ? 0 : Misses + 1;
        if (fit.Verdict.IsPlaced)
            (_lastPlaced, _gain, _adrift) = (fit.Pose, fit.Exposure.Gain, false);
        if (!fit.Verdict.IsSeen)
            return;

        // The patch holds the comparison of the last guess, which need not be the one that won.
        Judge(frame, fit.Pose, fit.Exposure);
        _patch.Learn();
        _shutter = float.Lerp(_shutter, fit.Exposure.Shutter, ShutterLearningRate);
    }
}
