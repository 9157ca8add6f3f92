namespace Velquor.Engine;

/// <summary>8-bit RGBA, not premultiplied.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static Color Clear => default;

    public static Color Black => new(0, 0, 0);

    public static Color White => new(255, 255, 255);

    /// <summary>From 0xRRGGBB.</summary>
    public static Color Hex(uint rgb, float alpha = 1) => new Color((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb).Fade(alpha);

    /// <summary>Each channel is cut to an integer.</summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        byte Mix(byte a, byte b) => (byte)(a + (b - a) * Math.Clamp(t, 0, 1));
        return new Color(Mix(from.R, to.R), Mix(from.G, to.G), Mix(from.B, to.B), Mix(from.A, to.A));
    }

    public static implicit operator SKColor(Color color) => new(color.R, color.G, color.B, color.A);

    /// <summary>The same colour with its alpha multiplied.</summary>
    public Color Fade(float factor) => this with { A = (byte)Math.Clamp(A * factor + 0.5f, 0, 255) };
}
