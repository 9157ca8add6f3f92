namespace Velquor.Engine;

/// <summary>One character of the icon font, filling a square.</summary>
public sealed class GlyphSprite(int codePoint) : Sprite
{
    private const float Grid = 24;

    private readonly Lazy<SKPath> outline = new(() =>
    {
        using var font = Font.Icons.AtSize(Grid);
        var path = font.GetGlyphPath(font.GetGlyph(codePoint)) ?? new SKPath();

        // Skia works these out on first use, which must not happen on two scenes' threads at once.
        _ = (path.Bounds, path.IsConvex);
        return path;
    });

    public override float? AspectRatio => 1;

    public override void Draw(Painter painter, SKRect box, Color tint)
    {
        var side = Math.Min(box.Width, box.Height);
        var depth = painter.Canvas.Save();
        painter.Canvas.Translate(box.MidX - side / 2, box.MidY + side / 2);
        painter.Canvas.Scale(side / Grid);
        painter.Canvas.DrawPath(outline.Value, painter.Fill(tint));
        painter.Canvas.RestoreToCount(depth);
    }
}
