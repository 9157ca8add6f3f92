/*
 * Draws titled sheets on a canvas and with a typeface that the caller owns and disposes. Begin
 * comes first, as it clears the canvas; after that each call paints over the earlier ones. Label
 * goes through Text and Disc through Box, and Paint supplies the paints for all.
 */
using SkiaSharp;

namespace Velquor.LocalServer;

/// <summary>A technical drawing in the making, with a frame and a title.</summary>
internal sealed class Sheet(SKCanvas canvas, SKTypeface typeface)
{
    public const int Width = 1200;
    public const int Height = 850;
    /// <summary>
    /// Alpha comes first, then red, green and blue; a colour without the leading FF would be
    /// transparent.
    /// </summary>
    public const uint Ink = 0xFF1F2A37, Faint = 0xFFD5DBE3, Blue = 0xFF2F6FD0, Red = 0xFFD23F31, White = 0xFFFFFFFF;

    public void Begin(string title, string reference)
    {
        canvas.Clear(White);
        Box(24, 24, Width - 48, Height - 48, fill: White);
        Box(24, 24, Width - 48, 84, fill: Ink);
        Text(title, 56, 79, size: 36, White);
        Text(reference, Width - 56, 76, size: 22, Faint, SKTextAlign.Right);
    }

    /// <summary>
    /// The y is the text's baseline, not its top.
    /// </summary>
    public void Text(string text, float x, float y, float size = 22, uint color = Ink, SKTextAlign align = SKTextAlign.Left)
    {
        using var font = new SKFont(typeface, size);
        using var paint = Paint(color);
        canvas.DrawText(text, x, y, align, font, paint);
    }

    public void Label(string text, float x, float y) => Text(text, x, y, align: SKTextAlign.Center);

    public void Line(uint color, float width, params (float X, float Y)[] points)
    {
        using var paint = Paint(color, width);
        // Joins neighbouring points but not the last to the first: a closed shape repeats its
        // first point.
        canvas.DrawPoints(SKPointMode.Polygon, [.. points.Select(point => new SKPoint(point.X, point.Y))], paint);
    }

    public void Box(float x, float y, float width, float height, uint fill, float radius = 0)
    {
        using SKPaint inside = Paint(fill), outline = Paint(Ink, 3);
        // The outline goes over the fill, half its width outside the box.
        foreach (var paint in new[] { inside, outline })
            canvas.DrawRoundRect(x, y, width, height, radius, radius, paint);
    }

    /// <summary>
    /// A square whose corner radius is half its side is a circle.
    /// </summary>
    public void Disc(float x, float y, float radius, uint fill) => Box(x - radius, y - radius, 2 * radius, 2 * radius, fill, radius);

    private static SKPaint Paint(uint color, float stroke = 0) =>
        new() { Color = color, IsAntialias = true, IsStroke = stroke > 0, StrokeWidth = stroke, StrokeCap = SKStrokeCap.Round };
}
