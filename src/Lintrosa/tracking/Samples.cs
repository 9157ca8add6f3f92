/*
 * Computes means, caps and shares a whole hardware vector at a time, in place where values change.
 * The casts drop a tail that does not fill a vector, yet the divisions use the full length, so
 * other lengths give wrong results without an error.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Lintrosa.Tracking;

/// <summary>Statistics over runs of samples whose length is a whole number of hardware vectors.</summary>
internal static class Samples
{
    /// <summary>Subtracts the mean from every value, and returns it.</summary>
    public static float RemoveMean(Span<float> values)
    {
        var vectors = MemoryMarshal.Cast<float, Vector<float>>(values);
        var sum = Vector<float>.Zero;
        foreach (var vector in vectors)
            sum += vector;

        // An empty span gives 0 / 0 here, which is not a number.
        var mean = Vector.Sum(sum) / values.Length;
        foreach (ref var vector in vectors)
            vector -= new Vector<float>(mean);
        return mean;
    }

    public static void Limit(Span<float> values, float most)
    {
        foreach (ref var vector in MemoryMarshal.Cast<float, Vector<float>>(values))
            vector = Vector.MinNative(vector, new Vector<float>(most));
    }

    public static float ShareAbove(ReadOnlySpan<float> values, float level)
    {
        // A true comparison is -1.
        var count = Vector<int>.Zero;
        // Subtracting -1 adds one per lane above the level: 2 of 8 values give 0.25. Values equal
        // to the level do not count.
        foreach (var vector in MemoryMarshal.Cast<float, Vector<float>>(values))
            count -= Vector.GreaterThan(vector, new Vector<float>(level));
        return (float)Vector.Sum(count) / values.Length;
    }

    /// <summary>
    /// The second span must be at least as long as the first, which sets the loop and the divisor.
    /// </summary>
    public static float MeanProduct(ReadOnlySpan<float> first, ReadOnlySpan<float> second)
    {
        var a = MemoryMarshal.Cast<float, Vector<float>>(first);
        var b = MemoryMarshal.Cast<float, Vector<float>>(second);
        var sum = Vector<float>.Zero;
        for (var i = 0; i < a.Length; i++)
            sum += a[i] * b[i];
        return Vector.Sum(sum) / first.Length;
    }
}
