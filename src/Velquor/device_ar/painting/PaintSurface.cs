using System.Numerics;
using SkiaSharp;
using Velquor.Engine;

namespace Velquor.DeviceAr;

/// <summary>
/// The clear sheet over the picture on which strokes are made. It carries the <see cref="PaintView"/>, and shows its line.
/// </summary>
public sealed class PaintSurface : Node
{
    private readonly List<SKPoint> segments = [];
    private SKPoint? lineEnd;
    private (Color Color, float Width) pen;

    public PaintSurface() : base("PaintSurface") => AddComponent(new PaintView(this));

    /// <summary>Continues the line to a screen position, with a pen whose radius is in screen pixels.</summary>
    public void LineTo(Vector2 position, Color color, int radius)
    {
        var local = ScreenToLocal(position);
        var point = new SKPoint(Size.X / 2 + local.X, Size.Y / 2 - local.Y);
        segments.AddRange([lineEnd ?? point, point]);
        (lineEnd, pen) = (point, (color, 2 * radius / Scene!.Screen.Scale));
        Invalidate();
    }

    private void BreakLine() => lineEnd = null;

    public void ClearLine()
    {
        if (segments.Count > 0)
            Invalidate();
        segments.Clear();
        BreakLine();
    }

    protected override void Draw(Painter painter, SKRect bounds)
    {
        if (segments.Count > 0)
            painter.Canvas.DrawPoints(SKPointMode.Lines, [.. segments], painter.Stroke(pen.Color, pen.Width));
    }
}
