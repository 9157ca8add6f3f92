using SkiaSharp;

namespace Velquor.Framework;

/// <summary>What the drawn icons and illustrations are made of. Every result is an outline to fill; y points down.</summary>
public static class Shapes
{
    /// <summary>The area inside an SVG path.</summary>
    public static SKPath Area(string svgPath) => SKPath.ParseSvgPathData(svgPath);

    /// <summary>An SVG path drawn with a round pen.</summary>
    public static SKPath Line(string svgPath, float width) => Outline(Area(svgPath), width);

    public static SKPath Outline(SKPath path, float width)
    {
        using var pen = new SKPaint
        {
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };
        return pen.GetFillPath(path, resScale: 8);
    }

    public static SKPath Box(float x, float y, float width, float height, float radius = 0)
    {
        using var builder = new SKPathBuilder();
        builder.AddRoundRect(SKRect.Create(x, y, width, height), radius, radius);
        return builder.Detach();
    }

    public static SKPath Disc(float x, float y, float radius) => Box(x - radius, y - radius, 2 * radius, 2 * radius, radius);

    public static SKPath Ring(float x, float y, float radius, float width) => Outline(Disc(x, y, radius), width);

    public static SKPath Union(params SKPath[] shapes) => shapes.Aggregate((all, shape) => all.Op(shape, SKPathOp.Union));

    public static SKPath Without(this SKPath shape, params SKPath[] holes) => shape.Op(Union(holes), SKPathOp.Difference);

    public static SKPath Within(this SKPath shape, SKPath frame) => shape.Op(frame, SKPathOp.Intersect);
}
