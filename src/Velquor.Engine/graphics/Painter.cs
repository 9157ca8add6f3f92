namespace Velquor.Engine;

/// <summary>
/// What nodes and sprites draw with. Its paints are one reused object with the node's opacity applied: use each before asking for
/// the next.
/// </summary>
public sealed class Painter
{
    private readonly SKPaint paint = new();
    private readonly SKRoundRect roundRect = new();
    private readonly List<(Texture Texture, int Version)> textures = [];
    private SKCanvas? canvas;

    public SKCanvas Canvas => canvas ?? throw new InvalidOperationException("Nothing is being drawn.");

    /// <summary>Pixels for each layout unit.</summary>
    public float PixelScale { get; private set; } = 1;

    public float Opacity { get; internal set; } = 1;

    internal bool HasStaleTexture => textures.Exists(static drawn => drawn.Texture.Version != drawn.Version);

    /// <summary>A painter for drawing outside a scene.</summary>
    public static Painter On(SKCanvas canvas) => new() { canvas = canvas };

    public SKPaint Fill(Color color)
    {
        paint.Reset();
        paint.IsAntialias = true;
        paint.Color = color.Fade(Opacity);
        return paint;
    }

    public SKPaint Stroke(Color color, float width)
    {
        Fill(color);
        (paint.Style, paint.StrokeWidth) = (SKPaintStyle.Stroke, width);
        (paint.StrokeCap, paint.StrokeJoin) = (SKStrokeCap.Round, SKStrokeJoin.Round);
        return paint;
    }

    public void FillBox(SKRect box, float radius, Color color)
    {
        if (color.A > 0)
            DrawBox(box, radius, Fill(color));
    }

    /// <summary>Draws the line just inside the box.</summary>
    public void StrokeBox(SKRect box, float radius, Color color, float width) =>
        DrawBox(SKRect.Inflate(box, -width / 2, -width / 2), radius - width / 2, Stroke(color, width));

    public void Clip(SKRect box, float radius)
    {
        if (radius <= 0)
        {
            Canvas.ClipRect(box);
            return;
        }

        roundRect.SetRect(box, radius, radius);
        Canvas.ClipRoundRect(roundRect, antialias: true);
    }

    /// <summary>Draws the texture, multiplied by the tint, and has the screen redrawn whenever the texture changes.</summary>
    public void DrawTexture(Texture texture, SKRect box, Color tint)
    {
        textures.Add((texture, texture.Version));
        Fill(Color.White with { A = tint.A }).IsAntialias = false;
        using var filter = tint with { A = 255 } == Color.White
            ? null
            : SKColorFilter.CreateBlendMode(tint with { A = 255 }, SKBlendMode.Modulate);
        paint.ColorFilter = filter;

        // Below half size plain interpolation skips pixels, and a thumbnail shimmers.
        var mipmaps = box.Width * PixelScale * 2 < texture.Width ? SKMipmapMode.Nearest : SKMipmapMode.None;
        Canvas.DrawImage(texture.AsImage(), box, new SKSamplingOptions(SKFilterMode.Linear, mipmaps), paint);
    }

    internal void Begin(SKCanvas target, float pixelScale)
    {
        (canvas, PixelScale, Opacity) = (target, pixelScale, 1);
        textures.Clear();
    }

    private void DrawBox(SKRect box, float radius, SKPaint style)
    {
        radius = Math.Min(radius, Math.Min(box.Width, box.Height) / 2);
        if (radius > 0)
            Canvas.DrawRoundRect(box, radius, radius, style);
        else
            Canvas.DrawRect(box, style);
    }
}
