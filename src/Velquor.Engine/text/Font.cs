using System.Collections.Concurrent;

namespace Velquor.Engine;

/// <summary>A typeface, with another to fall back on for the characters that it lacks. Safe to share between scenes.</summary>
/// <param name="embolden">Thickens the strokes, for a typeface that has no bold cut.</param>
public sealed class Font(string path, Font? fallback = null, bool embolden = false)
{
    private const float MeasuringSize = 1024;
    private const string ChinesePath = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    private static readonly Font Chinese = new(ChinesePath);
    private static readonly Font ChineseBold = new(ChinesePath, embolden: true);

    private readonly ConcurrentDictionary<int, Glyph> glyphs = [];
    private readonly Lazy<SKTypeface> typeface = new(() =>
        SKTypeface.FromFile(path) ?? throw new FileNotFoundException($"The font {path} is missing: ./run installs it.", path));

    public static Font Regular { get; } = Inter("Regular");

    public static Font Medium { get; } = Inter("Medium");

    public static Font SemiBold { get; } = Inter("SemiBold");

    public static Font Bold { get; } = Inter("Bold");

    /// <summary>Never a fallback for text: Inter claims some of the same code points.</summary>
    public static Font Icons { get; } = new("/usr/share/fonts/truetype/material-design-icons-iconfont/MaterialIcons-Regular.ttf");

    public SKTypeface Typeface => typeface.Value;

    public bool Has(int codePoint) => GlyphOf(codePoint).Id != 0;

    /// <summary>Unhinted, so that a text is as wide at every screen density as layout measured it.</summary>
    public SKFont AtSize(float size) => new(Typeface, size)
    {
        Subpixel = true,
        LinearMetrics = true,
        Hinting = SKFontHinting.None,
        Edging = SKFontEdging.Antialias,
        Embolden = embolden,
    };

    internal Glyph GlyphOf(int codePoint) => glyphs.GetOrAdd(codePoint, static (codePoint, self) => self.Measure(codePoint), this);

    private static Font Inter(string weight) =>
        new($"/usr/share/fonts/opentype/inter/Inter-{weight}.otf", weight is "Bold" or "SemiBold" ? ChineseBold : Chinese);

    private Glyph Measure(int codePoint)
    {
        using var font = AtSize(MeasuringSize);
        var id = font.GetGlyph(codePoint);
        return id == 0 && fallback?.Has(codePoint) == true
            ? fallback.GlyphOf(codePoint)
            : new Glyph(this, id, font.MeasureText([id]) / MeasuringSize);
    }
}

/// <param name="Advance">As a fraction of the font size.</param>
internal readonly record struct Glyph(Font Font, ushort Id, float Advance);
