using SkiaSharp;

namespace Velquor.Desktop;

/// <summary>Brief drawing verbs for the simulated scenes, which are lit from the top left. Chance is seeded.</summary>
internal sealed class Sketch(SKCanvas canvas)
{
    private readonly Random _random = new(204);

    public static SKColor Shade(SKColor color, float factor) => new(
        (byte)Math.Min(255, color.Red * factor), (byte)Math.Min(255, color.Green * factor), (byte)Math.Min(255, color.Blue * factor));

    /// <summary>A point on a circle round the origin, by its angle clockwise from the top.</summary>
    public static SKPoint Polar(float radius, float degrees) =>
        new(radius * float.SinPi(degrees / 180), -radius * float.CosPi(degrees / 180));

    public float Between(float low, float high) => low + _random.NextSingle() * (high - low);

    /// <summary>Draws with the origin at a point, turned clockwise.</summary>
    public void At(float x, float y, Action draw, float degrees = 0)
    {
        using var restore = new SKAutoCanvasRestore(canvas);
        canvas.Translate(x, y);
        canvas.RotateDegrees(degrees);
        draw();
    }

    public void Box(SKRect box, SKColor color, float corner = 0, float blur = 0)
    {
        using var paint = Paint(color, blur);
        canvas.DrawRoundRect(box, corner, corner, paint);
    }

    /// <summary>A box that is shaded from top to bottom.</summary>
    public void Box(SKRect box, SKColor[] colors, float corner = 0)
    {
        using var paint = Paint(SKShader.CreateLinearGradient(box.Location, new(box.Left, box.Bottom), colors, SKShaderTileMode.Clamp));
        canvas.DrawRoundRect(box, corner, corner, paint);
    }

    /// <summary>A plate that stands off its ground by <paramref name="height"/>, with a shadow and a lit edge.</summary>
    public void Plate(SKRect box, SKColor color, float corner = 2, float height = 1)
    {
        Box(SKRect.Create(box.Location + new SKPoint(height * 0.6f, height), box.Size), 0x90000000, corner, height);
        Box(box, [Shade(color, 1.35f), Shade(color, 0.6f)], corner);
        var edge = Math.Min(2, height * 0.7f);
        Box(SKRect.Inflate(box, -edge, -edge), [Shade(color, 1.07f), Shade(color, 0.9f)], corner);
    }

    public void Disc(float x, float y, float radius, SKColor color, float blur = 0)
    {
        using var paint = Paint(color, blur);
        canvas.DrawCircle(x, y, radius, paint);
    }

    /// <summary>A disc at the origin that is shaded from its top left to its bottom right.</summary>
    public void Disc(float radius, SKColor[] colors)
    {
        using var paint = Paint(SKShader.CreateLinearGradient(Polar(radius, -35), Polar(radius, 145), colors, SKShaderTileMode.Clamp));
        canvas.DrawCircle(0, 0, radius, paint);
    }

    /// <summary>A glossy dome at the origin, with its shadow.</summary>
    public void Dome(float radius, SKColor color)
    {
        Disc(radius * 0.12f, radius * 0.2f, radius, 0x90000000, radius * 0.12f);
        SKColor[] colors = [Shade(color, 1.35f), color, Shade(color, 0.5f)];
        using var paint = Paint(SKShader.CreateRadialGradient(Polar(radius * 0.4f, -35), radius * 1.5f, colors, SKShaderTileMode.Clamp));
        canvas.DrawCircle(0, 0, radius, paint);
        Disc(-radius * 0.33f, -radius * 0.45f, radius * 0.2f, 0x90FFFFFF, radius * 0.12f);
    }

    public void Line(SKPoint from, SKPoint to, float width, SKColor color)
    {
        using var paint = Pen(color, width);
        canvas.DrawLine(from, to, paint);
    }

    /// <summary>An arc round the origin, between two angles clockwise from the top.</summary>
    public void Arc(float radius, float from, float to, float width, SKColor color, float blur = 0)
    {
        using var paint = Pen(color, width, blur);
        paint.StrokeCap = SKStrokeCap.Butt;
        canvas.DrawArc(new SKRect(-radius, -radius, radius, radius), from - 90, to - from, useCenter: false, paint);
    }

    /// <summary>Fills an outline in SVG path notation.</summary>
    public void Shape(string outline, SKColor color, float blur = 0) => DrawPath(outline, Paint(color, blur));

    /// <summary>Follows a course in SVG path notation.</summary>
    public void Stroke(string course, float width, SKColor color, float blur = 0) => DrawPath(course, Pen(color, width, blur));

    /// <summary>A round wire, hose or pipe along a course in SVG path notation.</summary>
    public void Tube(string course, float width, SKColor color)
    {
        At(width * 0.3f, width * 0.45f, () => Stroke(course, width, 0x80000000, width * 0.25f));
        Stroke(course, width, Shade(color, 0.55f));
        At(-width * 0.08f, -width * 0.08f, () => Stroke(course, width * 0.66f, color, width * 0.07f));
        At(-width * 0.2f, -width * 0.2f, () => Stroke(course, width * 0.14f, 0x70FFFFFF, width * 0.07f));
    }

    /// <summary>One line of text, with the middle of its capitals at <paramref name="y"/>.</summary>
    public void Text(string text, float x, float y, float size, SKColor color, SKTextAlign align = SKTextAlign.Center)
    {
        using var font = Engine.Font.SemiBold.AtSize(size);
        using var paint = Paint(color);
        canvas.DrawText(text, x, y + size * 0.36f, align, font, paint);
    }

    /// <summary>Mottles a box with light and dark blotches of about <paramref name="size"/>.</summary>
    public void Grain(SKRect box, float size, byte strength)
    {
        var side = (int)Math.Min(256, Math.Max(box.Width, box.Height) / size + 2);
        using var noise = new SKBitmap(side, side, SKColorType.Bgra8888, SKAlphaType.Premul);
        noise.Pixels = [.. Enumerable.Range(0, side * side).Select(_ => Blotch(Between(-strength, strength)))];
        var (sampling, scale) = (new SKSamplingOptions(SKFilterMode.Linear), SKMatrix.CreateScale(size, size));
        using var paint = Paint(noise.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, sampling, scale));
        canvas.DrawRect(box, paint);

        static SKColor Blotch(float lightness) => (lightness > 0 ? SKColors.White : SKColors.Black).WithAlpha((byte)Math.Abs(lightness));
    }

    /// <summary>Scatters scratches and specks of dirt over a box.</summary>
    public void Wear(SKRect box, int marks)
    {
        SKPoint Anywhere() => new(Between(box.Left, box.Right), Between(box.Top, box.Bottom));

        for (var i = 0; i < marks; i++)
        {
            var (scratch, speck) = (Anywhere(), Anywhere());
            var tone = i % 3 == 0 ? SKColors.Black : SKColors.White;
            Line(scratch, scratch + Polar(Between(2, 16), Between(40, 130)), Between(0.3f, 0.7f), tone.WithAlpha((byte)Between(20, 70)));
            Disc(speck.X, speck.Y, Between(0.3f, 1.2f), new SKColor(40, 30, 20, (byte)Between(30, 130)));
        }
    }

    /// <summary>Lets a rim of the given width fade into a colour, on all four sides of a box round the origin.</summary>
    public void FadeEdges(SKRect box, float width, SKColor color)
    {
        for (var side = 0; side < 4; side++)
        {
            var (along, away) = side % 2 == 0 ? (box.Right, box.Bottom) : (box.Bottom, box.Right);
            At(0, 0, () => Box(new SKRect(-along, away - width, along, away), [color.WithAlpha(0), color]), side * 90);
        }
    }

    private void DrawPath(string data, SKPaint paint)
    {
        using var path = SKPath.ParseSvgPathData(data);
        using (paint)
            canvas.DrawPath(path, paint);
    }

    private static SKPaint Paint(SKColor color, float blur = 0)
    {
        using var filter = blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) : null;
        return new SKPaint { IsAntialias = true, Color = color, MaskFilter = filter };
    }

    private static SKPaint Paint(SKShader shader)
    {
        using (shader)
            return new SKPaint { IsAntialias = true, Shader = shader };
    }

    private static SKPaint Pen(SKColor color, float width, float blur = 0)
    {
        var paint = Paint(color, blur);
        (paint.IsStroke, paint.StrokeWidth, paint.StrokeCap, paint.StrokeJoin) = (true, width, SKStrokeCap.Round, SKStrokeJoin.Round);
        return paint;
    }
}
