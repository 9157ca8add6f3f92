using System.CommandLine;
using System.Globalization;

namespace Velquor.Benchmarks;

/// <summary>One subcommand of <c>./bench</c>. Every class derived from this one is offered by its name.</summary>
internal abstract class Benchmark(string name, string description) : Command(name, description)
{
    /// <summary>Prints one <c>name value</c> line.</summary>
    protected static void Report(string name, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.##}"));

    /// <summary>The nearest-rank percentile, for a <paramref name="percent"/> from 0 to 100.</summary>
    protected static double Percentile(IEnumerable<double> samples, double percent)
    {
        var sorted = samples.Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted[Math.Max(0, (int)Math.Ceiling(percent / 100 * sorted.Count) - 1)];
    }
}
