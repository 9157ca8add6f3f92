using System.Numerics;
using OpenCvSharp;

namespace Lintrosa.Tracking;

/// <summary>One tracked point: where it is, whether it can be seen, and for how long it could not.</summary>
internal sealed class Pin(Mat grey, Vector2 place) : IDisposable
{
    private const float NearSearch = 40;
    private const float WholeFrame = 2000;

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
        _adrift |= field.Tracks.Count < K.Few;
        var best = BestPrediction(frame, field);
        if (best.Verdict.Near < K.MBelow && frame.Contains(best.Pose.Origin))
            best = Bend(frame, best);
        if (!(best.Verdict.IsSeen && best.Verdict.Near > K.SearchNear) && Search(frame, search, best) is { } found)
            best = found;

        if (!best.Verdict.IsBeyondDoubt || !best.Verdict.IsSeen)
            best = WithBestShutter(frame, best);

        var before = Pose.Origin;
        Accept(frame, best);
        _kinship.Advance(field, before, Pose.Origin);
        _velocity = Pose.Origin - before;
    }

    public void Dispose() => _patch.Dispose();

    private static Fit Better(Fit? first, in Fit second) => first is { } fit && fit.Merit + K.Margin >= second.Merit ? fit : second;

    /// <summary>Tries each of the scene's motions; then, in case the corners missed the pin's, standing still and going on.</summary>
    private Fit BestPrediction(Pyramid frame, MotionField field)
    {
        Fit? best = null;
        for (var i = 0; i < field.Motions.Count; i++)
            best = Better(best, Try(frame, field.Motions[i] * Pose, _kinship.With(field, i), Pose));
        if (best is { Verdict.IsBeyondDoubt: true, Kinship: >= 0 })
            return best.Value;

        best = Better(best, Try(frame, Pose, K.OwnKin, Pose));
        return _velocity.Length() < 4 ? best.Value : Better(best, Try(frame, Homography.Translation(_velocity) * Pose, K.OwnKin, Pose));
    }

    /// <summary>A likeness counts if its surroundings fit clearly better, or if it is unmistakable: then the thing itself has moved.</summary>
    private Fit? Search(Pyramid frame, PatchSearch search, in Fit predicted)
    {
        var (around, radius) = _adrift ? (_lastPlaced, WholeFrame) : (predicted.Seed, NearSearch + K.X1 * Misses);
        if (search.Find(_patch, frame, around, radius) is not { } seed)
            return null;

        var found = Try(frame, seed, 0, _adrift ? seed : Pose);
        if (!found.Verdict.IsSeen)
            return null;
        if (found.Verdict.Wide > MathF.Max(K.Refound, predicted.Verdict.Wide + K.RefoundBy))
            return found;
        return found.Verdict.Near * found.Verdict.Distinct > K.Unmistakable && !HasTwinAt(predicted.Seed.Inverse() * found.Pose) ? found : null;
    }

    private Fit Bend(Pyramid frame, in Fit fit)
    {
        var gain = fit.Gain;
        _patch.Expect(fit.Before, fit.Pose, fit.Shutter, gain);
        var pose = PatchAligner.Align(_patch, frame, fit.Pose, ref gain, local: true);
        var verdict = Verdict.Of(_patch);
        var gained = (verdict.Near - fit.Verdict.Near) * MathF.Max(K.MDist, verdict.Distinct);
        return verdict.IsSeen && gained > K.MGain ? fit with { Pose = pose, Gain = gain, Verdict = verdict } : fit;
    }

    private bool HasTwinAt(in Homography offset)
    {
        _patch.CompareWithItself(offset);
        return Verdict.Of(_patch).Near > K.Twin;
    }

    private Fit Try(Pyramid frame, in Homography seed, float kinship, in Homography before)
    {
        var gain = _gain;
        _patch.Expect(before, seed, _shutter, gain);
        var pose = PatchAligner.Align(_patch, frame, seed, ref gain);
        return new(before, seed, pose, gain, _shutter, kinship, Verdict.Of(_patch));
    }

    /// <summary>Blur follows the speed during the exposure, which a trembling hand makes quite unlike the mean since the last frame.</summary>
    private Fit WithBestShutter(Pyramid frame, Fit best)
    {
        if (!frame.Contains(best.Pose.Origin) || Vector2.Distance(best.Pose.Origin, best.Before.Origin) < 5)
            return best;

        foreach (var shutter in Shutters)
        {
            var verdict = Judge(frame, best with { Shutter = shutter });
            if (verdict.Score > best.Verdict.Score)
                best = best with { Shutter = shutter, Verdict = verdict };
        }

        return best;
    }

    private Verdict Judge(Pyramid frame, in Fit fit)
    {
        _patch.Expect(fit.Before, fit.Pose, fit.Shutter, fit.Gain);
        _patch.Compare(frame, fit.Pose, fit.Gain);
        return Verdict.Of(_patch);
    }

    private void Accept(Pyramid frame, in Fit fit)
    {
        if (fit.Verdict.IsSeen)
        {
            Judge(frame, fit);
            _patch.Learn();
            _shutter += 0.3f * (fit.Shutter - _shutter);
        }

        Misses = fit.Verdict.IsSeen ? 0 : Misses + 1;
        if (fit.Verdict.IsPlaced)
            (Pose, _lastPlaced, _gain, _adrift) = (fit.Pose, fit.Pose, fit.Gain, false);
        else
            Pose = fit.Verdict.Wide > K.X3 ? fit.Pose : fit.Seed;
    }

    /// <summary>What aligning the patch from a <paramref name="Seed"/> came to.</summary>
    private readonly record struct Fit(Homography Before, Homography Seed, Homography Pose, float Gain, float Shutter, float Kinship, Verdict Verdict)
    {
        public float Merit => Verdict.Score + K.Kin * Kinship;
    }
}
