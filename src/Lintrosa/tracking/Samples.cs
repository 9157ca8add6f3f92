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

        var mean = Vector.Sum(sum) / values.Length;
        foreach (ref var vector in vectors)
            vector -= new Vector<float>(mean);
        return mean;
    }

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
