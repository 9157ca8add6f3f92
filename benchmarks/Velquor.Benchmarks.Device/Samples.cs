using System.Diagnostics;

namespace Velquor.Benchmarks;

/// <summary>What a device tells the benchmark that started it: lines of <c>sample NAME VALUE...</c>.</summary>
internal static class Samples
{
    /// <summary>Milliseconds on the monotonic clock, which all processes share.</summary>
    public static double Now => Stopwatch.GetElapsedTime(0).TotalMilliseconds;

    public static void Write(string name, params IEnumerable<double> values) =>
        Console.WriteLine($"sample {name} {string.Join(' ', values.Select(value => FormattableString.Invariant($"{value}")))}");

    public static List<double> Read(IEnumerable<string> lines, string name) =>
    [
        .. lines.Where(line => line.StartsWith($"sample {name} ", StringComparison.Ordinal))
            .SelectMany(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[2..])
            .Select(value => double.Parse(value, System.Globalization.CultureInfo.InvariantCulture)),
    ];
}
