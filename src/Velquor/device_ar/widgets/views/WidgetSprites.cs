using SkiaSharp;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.DeviceAr;

/// <summary>
/// The widgets' shapes, on a grid of 48 with the pinned point in its middle. Each has a dark outline, to read on any picture.
/// </summary>
internal static class WidgetSprites
{
    private const float Grid = 48;

    public static Color Outline => Color.Hex(0x0B0F14, 0.85f);

    /// <summary>Up, down, left and right, with the tip on the pinned point.</summary>
    public static Sprite[] Arrows { get; } = [.. new[] { 0, 180, 270, 90 }.Select(Arrow)];

    public static Sprite Circle { get; } = Outlined(Shapes.Ring(24, 24, 20, 3.5f));

    public static Sprite Alert { get; } = Sign(Shapes.Area("M24 4L46 42H2Z"), "M24 17V28M24 35V35.1");

    public static Sprite Barcode { get; } =
        Outlined(Shapes.Line("M4 14V4H14M34 4H44V14M44 34V44H34M14 44H4V34M15 16V32M21 16V32M27 16V32M33 16V32", 3));

    /// <summary>Right, wrong, a question, turn clockwise, turn anticlockwise, and "do not touch", which keeps its own colours.</summary>
    public static Sprite[] Customs { get; } =
    [
        Sign(Shapes.Disc(24, 24, 21), "M14 25L21 32L34 17"),
        Sign(Shapes.Disc(24, 24, 21), "M16 16L32 32M32 16L16 32"),
        Sign(Shapes.Disc(24, 24, 21), "M17.5 18.5A6.5 6.5 0 1 1 27 24.3Q24 25.8 24 29M24 35.5V35.6"),
        Outlined(Shapes.Line("M40.5 30A17.5 17.5 0 1 1 37 12.3", 4.5f).Op(Shapes.Area("M44 4.5L44 20.5L28 20.5Z"), SKPathOp.Union)),
        Outlined(Shapes.Line("M7.5 30A17.5 17.5 0 1 0 11 12.3", 4.5f).Op(Shapes.Area("M4 4.5L4 20.5L20 20.5Z"), SKPathOp.Union)),
        Sign(Shapes.Disc(24, 24, 21), "M13 24H35", Color.Hex(0xD92D20)),
    ];

    public static Color InkOn(Color plate) => 0.3 * plate.R + 0.59 * plate.G + 0.11 * plate.B > 130 ? Color.Hex(0x0B0F14) : Color.White;

    private static DrawnSprite Arrow(int degrees)
    {
        var shape = Shapes.Area("M24 24.5L32 35H27V47H21V35H16Z");
        shape.Transform(SKMatrix.CreateRotationDegrees(degrees, Grid / 2, Grid / 2));
        return Outlined(shape, outlineWidth: 1.6f);
    }

    private static DrawnSprite Outlined(SKPath shape, float outlineWidth = 3) =>
        new(Grid, Grid, (painter, tint) => DrawOutlined(painter, shape, tint, outlineWidth));

    /// <summary>A plate with a mark on it.</summary>
    private static DrawnSprite Sign(SKPath plate, string markSvg, Color? ownColor = null)
    {
        var mark = Shapes.Line(markSvg, 4.5f);
        return new DrawnSprite(Grid, Grid, (painter, tint) =>
        {
            DrawOutlined(painter, plate, ownColor ?? tint, 3);
            painter.Canvas.DrawPath(mark, painter.Fill(InkOn(ownColor ?? tint)));
        });
    }

    private static void DrawOutlined(Painter painter, SKPath shape, Color color, float outlineWidth)
    {
        painter.Canvas.DrawPath(shape, painter.Stroke(Outline, outlineWidth));
        painter.Canvas.DrawPath(shape, painter.Fill(color));
    }
}
