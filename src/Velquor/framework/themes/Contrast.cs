using Velquor.Engine;

namespace Velquor.Framework;

public static class Contrast
{
    /// <summary>The WCAG contrast ratio of two opaque colours, from 1 to 21. Text needs 4.5.</summary>
    public static double Between(Color first, Color second)
    {
        var (a, b) = (Luminance(first) + 0.05, Luminance(second) + 0.05);
        return Math.Max(a, b) / Math.Min(a, b);
    }

    private static double Luminance(Color color) => 0.2126 * Linear(color.R) + 0.7152 * Linear(color.G) + 0.0722 * Linear(color.B);

    private static double Linear(byte channel) =>
        channel <= 10 ? channel / 255.0 / 12.92 : Math.Pow((channel / 255.0 + 0.055) / 1.055, 2.4);
}
