using System.Globalization;
using Velquor.Engine;

namespace Velquor.Calls;

/// <summary>A colour as the hexadecimal digits RRGGBBAA.</summary>
internal static class WireColor
{
    public static string Write(Color color) => $"{color.R:X2}{color.G:X2}{color.B:X2}{color.A:X2}";

    /// <summary>Also reads RRGGBB and the short forms with one digit a channel. Anything else is white.</summary>
    public static Color Read(ReadOnlySpan<char> digits)
    {
        if (digits.Length is not (3 or 4 or 6 or 8) || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, null, out var value))
            return Color.White;

        var bits = digits.Length > 4 ? 8 : 4;
        var full = (1u << bits) - 1;
        if (digits.Length % 3 == 0)
            value = value << bits | full;
        byte Channel(int place) => (byte)((value >> place * bits & full) * 255 / full);
        return new Color(Channel(3), Channel(2), Channel(1), Channel(0));
    }
}
