using System.Numerics;
using OpenCvSharp;

namespace Lintrosa.Tracking;

/// <summary>One tracked point: where it is, whether it can be seen, and for how long it could not.</summary>
internal sealed class Pin(Mat grey, Vector2 place) : IDisposable
{
    private const float NearSearch = 40;
    private const float WholeFrame = 2000;

    private readonly Patch _patch = new(grey, place);
    private float _gain = 1;
    private float _shutter = 0.2f;

    /// <summary>The scene's motion was lost since the pin was last placed, so it may be anywhere.</summary>
    private bool _adrift;

    /// <summary>Maps offsets from the pin, as they were when it was placed, into the latest frame.</summary>
    public Homography Pose { get; private set; } = Homography.Translation(place);

    /// <summary>The number of frames since the pin was last seen.</summary>
    public int Misses { get; private set; }

    private static ReadOnlySpan<float> Shutters => [0, 0.15f, 0.3f, 0.5f];

    public void Follow(Pyramid frame, IReadOnlyList<Homography> motions, PatchSearch search)
    {
        _adrift |= motions.Count == 0;
        var predicted = motions.Count > 0 ? motions[0] * Pose : Pose;
        var best = Try(frame, predicted);
        for (var i = 1; i < motions.Count && !best.Verdict.IsBeyondDoubt; i++)
            best = Better(best, Try(frame, motions[i] * Pose));

        if (!best.Verdict.IsSeen && search.Find(_patch, frame, best.Seed, _adrift ? WholeFrame : NearSearch) is { } found
            && Try(frame, found) is { Verdict.IsSeen: true } refound && refound.Verdict.Wide > K.Refound)
        {
            best = Better(best, refound);
        }

        if (!best.Verdict.IsBeyondDoubt || !best.Verdict.IsSeen)
            best = WithBestShutter(frame, best);

        Accept(frame, best);
    }

    public void Dispose() => _patch.Dispose();

    private static Fit Better(in Fit first, in Fit second) => second.Verdict.Evidence > first.Verdict.Evidence + K.Margin ? second : first;

    private Fit Try(Pyramid frame, in Homography seed)
    {
        var gain = _gain;
        _patch.Expect(Pose, seed, _shutter);
        var pose = PatchAligner.Align(_patch, frame, seed, ref gain);
        return new(seed, pose, gain, _shutter, Verdict.Of(_patch));
    }

    /// <summary>Blur follows the speed during the exposure, which a trembling hand makes quite unlike the mean since the last frame.</summary>
    private Fit WithBestShutter(Pyramid frame, Fit best)
    {
        if (!frame.Contains(best.Pose.Origin) || Vector2.Distance(best.Pose.Origin, Pose.Origin) < 5)
            return best;

        foreach (var shutter in Shutters)
        {
            var verdict = Judge(frame, best with { Shutter = shutter });
            if (verdict.Evidence > best.Verdict.Evidence)
                best = best with { Shutter = shutter, Verdict = verdict };
        }

        return best;
    }

    private Verdict Judge(Pyramid frame, in Fit fit)
    {
        _patch.Expect(Pose, fit.Pose, fit.Shutter);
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
            (Pose, _gain, _adrift) = (fit.Pose, fit.Gain, false);
        else
            Pose = fit.Seed;
    }

    /// <summary>What aligning the patch from a <paramref name="Seed"/> came to.</summary>
    private readonly record struct Fit(Homography Seed, Homography Pose, float Gain, float Shutter, Verdict Verdict);
}
