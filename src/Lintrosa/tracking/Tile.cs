using System.Numerics;

namespace Lintrosa.Tracking;

/// <summary>A small square of the picture in which a pin was placed. Its coordinates have the pin as their origin.</summary>
internal sealed class Tile
{
    public const int Side = 8;
    private const int Count = Side * Side;
    private const int Padded = Side + 2;
    private const float White = 255, NearlyWhite = 246;

    /// <summary>Variances of grey levels: of the sensor's noise, of the faintest detail, and of what compression may take away.</summary>
    private const float Noise = 1, FaintDetail = 9, LostDetail = 12;

    /// <summary>Neighbouring samples share their errors, so a tile is worth only a few independent ones.</summary>
    private const float IndependentSamples = 6;

    private const float LeastTrust = 0.1f, LearningRate = 0.15f;
    private const int MostSmearSteps = 8;

    private readonly float[] _values = new float[Count], _slopeX = new float[Count], _slopeY = new float[Count];
    private readonly int _level;
    private readonly float _slack;
    private Symmetric2 _structure;
    private Vector2 _valuesAlongSlopes;
    private float _mean, _variance, _burnt;
    private int _frameLevel;

    public Tile(Vector2 centre, int level)
    {
        (Centre, _level) = (centre, level);
        var reach = centre.Length() + Step * Side / 2;
        Nearness = MathF.Min(1, MathF.Pow(12 / reach, 2.5f));

        // Real surfaces are not flat: the farther a tile is from the pin, the less its place says about the pin's.
        _slack = MathF.Pow(0.2f + 0.015f * reach, 2);
    }

    public Vector2 Centre { get; }

    /// <summary>How likely the tile is to lie on the same thing as the pin, judging by distance alone.</summary>
    public float Nearness { get; }

    /// <summary>How well the tile has moved with the pin lately: low for another depth, or behind something.</summary>
    public float Trust { get; private set; } = 1;

    /// <summary>0 for a plain tile, which matches anywhere, up to 1 for one with clear detail.</summary>
    public float Detail => _variance / (_variance + FaintDetail);

    /// <summary>Which ways the tile's edges run, whatever their strength.</summary>
    public Symmetric2 Directions => _structure * (1 / (_structure.Trace + 1e-3f));

    /// <summary>The distance between two samples.</summary>
    public float Step => 2 << _level;

    /// <summary>Works out how the tile should look in a frame that magnifies it and smears it along a path.</summary>
    public void Expect(Pyramid source, Vector2 pin, float scale, Vector2 smear, float gain)
    {
        // Of the tile and the frame, the one that shows more detail is read from a coarser level.
        var octaves = (int)MathF.Round(MathF.Log2(scale));
        _frameLevel = Math.Clamp(_level + octaves, 0, Pyramid.Levels - 1);
        var sourceLevel = Math.Clamp(_frameLevel - octaves, 0, Pyramid.Levels - 1);

        // Room for the padded grid, in whole hardware vectors.
        Span<float> padded = stackalloc float[2 * Count];
        var taps = Math.Clamp((int)(smear.Length() / Step + 1.5f), 1, MostSmearSteps);
        for (var tap = 0; tap < taps; tap++)
        {
            var centre = pin + Centre + smear * ((tap + 0.5f) / taps - 0.5f);
            source.AddSamples(sourceLevel, centre, new(Step, 0), new(0, Step), Padded, padded);
        }

        // What a longer exposure burns out is not to be expected.
        Samples.Limit(padded, taps * White / gain);
        Adopt(padded, 1f / taps, gain);
    }

    /// <param name="gain">How much brighter the frame is expected to be than the tile.</param>
    public TileMatch Compare(Pyramid frame, in Homography pose, float gain)
    {
        var centre = pose.Map(Centre);
        var (right, down) = pose.AxesAt(Centre);
        var margin = Centre == Vector2.Zero ? default : (Vector2.Abs(right) + Vector2.Abs(down)) * Step * (Side / 2 - 1);
        if (!frame.Contains(centre, margin))
            return default;

        Span<float> seen = stackalloc float[Count];
        frame.AddSamples(_frameLevel, centre, right * Step, down * Step, Side, seen);
        var burnt = MathF.Max(_burnt, Samples.ShareAbove(seen, NearlyWhite));
        var mean = Samples.RemoveMean(seen);
        var (variance, covariance) = (Samples.MeanProduct(seen, seen), Samples.MeanProduct(seen, _values));

        // Blur and burnt-out highlights change a tile's contrast more than the exposure does.
        var latitude = 1.25f + 3 * burnt;
        var contrast = Math.Clamp(MathF.Sqrt((variance + Noise) / (_variance + Noise)), gain / latitude, gain * latitude);
        var expectedVariance = contrast * contrast * _variance;
        var residual = MathF.Max(0, variance - 2 * contrast * covariance + expectedVariance);
        var mismatch = (residual + BrightnessError(mean, gain)) / (variance + expectedVariance + LostDetail + 100 * burnt);

        var sharpness = IndependentSamples * contrast * contrast / (residual + Noise);
        var pull = (_valuesAlongSlopes - AlongSlopes(seen) / contrast) * sharpness;
        var certainty = _structure * sharpness;
        var loosen = (certainty * _slack + Symmetric2.Identity).Inverse();
        return new(true, mismatch, loosen.Times(certainty), loosen * pull, (mean + 1) / (_mean + 1), burnt);
    }

    public void Learn(in TileMatch match)
    {
        if (match.InView)
            Trust = float.Lerp(Trust, MathF.Max(LeastTrust, match.Agreement), LearningRate);
    }

    /// <summary>Takes over samples that have a rim of one more all round, which the slopes need.</summary>
    private void Adopt(ReadOnlySpan<float> padded, float perValue, float gain)
    {
        var perSlope = perValue / (2 * Step);
        for (var i = 0; i < Count; i++)
        {
            var at = (i / Side + 1) * Padded + i % Side + 1;
            _values[i] = padded[at] * perValue;
            _slopeX[i] = (padded[at + 1] - padded[at - 1]) * perSlope;
            _slopeY[i] = (padded[at + Padded] - padded[at - Padded]) * perSlope;
        }

        _burnt = Samples.ShareAbove(_values, NearlyWhite * MathF.Min(1, 1 / gain));
        _mean = Samples.RemoveMean(_values);
        Samples.RemoveMean(_slopeX);
        Samples.RemoveMean(_slopeY);
        _variance = Samples.MeanProduct(_values, _values);
        var alongX = AlongSlopes(_slopeX);
        _structure = new(alongX.X, alongX.Y, Samples.MeanProduct(_slopeY, _slopeY));
        _valuesAlongSlopes = AlongSlopes(_values);
    }

    /// <summary>Brightness is all that a plain tile is known by. For one with detail it counts little: shade and glare change it.</summary>
    private float BrightnessError(float mean, float gain)
    {
        var tolerance = 3 + 0.12f * mean;
        var excess = MathF.Max(0, MathF.Abs(mean - MathF.Min(White, gain * _mean)) - tolerance);
        return (1 - Detail) * excess * excess / 4;
    }

    private Vector2 AlongSlopes(ReadOnlySpan<float> values) =>
        new(Samples.MeanProduct(values, _slopeX), Samples.MeanProduct(values, _slopeY));
}
