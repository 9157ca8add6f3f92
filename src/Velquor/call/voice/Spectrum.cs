using System.Numerics;

namespace Velquor.Calls;

internal static class Spectrum
{
    public const int Bins = 1024;

    /// <summary>The mean amplitude over the spectrum of the newest samples, unwindowed; a full-scale sine has 1 in its bin.</summary>
    public static float MeanMagnitude(ReadOnlySpan<float> samples)
    {
        const int length = 2 * Bins;
        samples = samples[Math.Max(0, samples.Length - length)..];
        Span<Complex> values = stackalloc Complex[length];
        for (var i = 0; i < samples.Length; i++)
            values[i] = samples[i];

        Transform(values);

        // The bins come out in bit-reversed order, which puts the lower half of them at the even places.
        var sum = 0.0;
        for (var i = 0; i < length; i += 2)
            sum += values[i].Magnitude / Bins;
        return (float)(sum / Bins);
    }

    /// <summary>A fast Fourier transform by decimation in frequency.</summary>
    private static void Transform(Span<Complex> values)
    {
        var half = values.Length / 2;
        for (var i = 0; i < half; i++)
        {
            var (a, b) = (values[i], values[i + half]);
            (values[i], values[i + half]) = (a + b, (a - b) * Complex.FromPolarCoordinates(1, -Math.PI * i / half));
        }

        if (half > 1)
        {
            Transform(values[..half]);
            Transform(values[half..]);
        }
    }
}
