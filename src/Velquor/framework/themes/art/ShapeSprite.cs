using SkiaSharp;
using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>Shapes on a grid, each filled with the tint at its own opacity.</summary>
public sealed class ShapeSprite : DrawnSprite
{
    public ShapeSprite(SKSize grid, params (SKPath Shape, float Opacity)[] parts)
        : base(grid.Width, grid.Height, (painter, tint) =>
        {
            foreach (var (shape, opacity) in parts)
                painter.Canvas.DrawPath(shape, painter.Fill(tint.Fade(opacity)));
        })
    {
        // Skia works these out on first use, which must not happen on two scenes' threads at once.
        foreach (var (shape, _) in parts)
            _ = (shape.Bounds, shape.IsConvex);
    }
}
