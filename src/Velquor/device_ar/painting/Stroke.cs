using System.Numerics;
using System.Runtime.InteropServices;
using Velquor.Engine;

namespace Velquor.DeviceAr;

/// <summary>The pixels that a pen has passed, counted from the bottom left of a surface, and the picture that they make.</summary>
internal sealed class Stroke(int penWidth, Vector2 surface)
{
    private readonly HashSet<(int X, int Y)> _pointsToDraw = [];
    private (int X, int Y)? _previousDragPosition;
    private Vector2 _min = new(float.MaxValue), _max;

    /// <summary>The pen's radius.</summary>
    public int PenWidth => penWidth;

    public Vector2 Centre => (_min + _max) / 2;

    public void DrawTo(Vector2 position)
    {
        var to = (X: (int)position.X, Y: (int)position.Y);
        var (point, reach) = (new Vector2(to.X, to.Y), new Vector2(penWidth));
        _min = Vector2.Min(_min, Vector2.Max(Vector2.Zero, point - reach));
        _max = Vector2.Max(_max, Vector2.Min(surface, point + reach + Vector2.One));

        var from = _previousDragPosition ?? to;
        var steps = Math.Max(1, Math.Max(Math.Abs(to.X - from.X), Math.Abs(to.Y - from.Y)));
        for (var i = 0; i <= steps; i++)
            _pointsToDraw.Add((Between(from.X, to.X, i), Between(from.Y, to.Y, i)));
        _previousDragPosition = to;

        int Between(int start, int end, int step) => start + (int)MathF.Round((float)(end - start) * step / steps);
    }

    /// <summary>The next point starts a new line.</summary>
    public void Lift() => _previousDragPosition = null;

    /// <summary>Cut to the stroke's box; none when nothing of it lies on the surface.</summary>
    public Texture? Rasterise(Color color)
    {
        var (width, height) = ((int)(_max.X - _min.X), (int)(_max.Y - _min.Y));
        if (width <= 0 || height <= 0)
            return null;

        var pixels = new Color[width * height];
        foreach (var point in _pointsToDraw)
        {
            var (x, y) = (point.X - (int)_min.X, point.Y - (int)_min.Y);
            for (var row = Math.Max(0, y - penWidth); row <= Math.Min(height - 1, y + penWidth); row++)
            {
                var half = (int)Math.Sqrt(penWidth * penWidth - (row - y) * (row - y));
                var (left, right) = (Math.Max(0, x - half), Math.Min(width - 1, x + half));
                if (left <= right)
                    pixels.AsSpan(row * width + left, right - left + 1).Fill(color);
            }
        }

        return Texture.FromRgba(MemoryMarshal.AsBytes(pixels.AsSpan()), width, height, bottomRowFirst: true);
    }
}
