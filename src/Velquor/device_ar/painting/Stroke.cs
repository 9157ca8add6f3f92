using System.Numerics;
using System.Runtime.InteropServices;
using Velquor.Engine;

namespace Velquor.DeviceAr;

/// <summary>The pixels that a pen has passed, counted from the bottom left of a surface, and the picture that they make.</summary>
internal sealed class Stroke(int penWidth, Vector2 surface)
{
    private const int TextureScale = 1;

    private readonly HashSet<(int X, int Y)> _pointsToDraw = [];
    private Vector2? _previousDragPosition;
    private readonly Vector2 _surface = surface;
    private Vector2 _min = surface, _max;

    /// <summary>The pen's radius.</summary>
    public int PenWidth => penWidth;

    public Vector2 Centre => (_min + (_max - _min) * 0.5f) * TextureScale;

    /// <summary>The first point after a start or a lift only begins a line; each later one adds the line to it.</summary>
    public void DrawTo(Vector2 position)
    {
        var point = position / TextureScale;
        _min = Vector2.Min(_min, Vector2.Max(Vector2.Zero, Floor(point - new Vector2(penWidth))));
        _max = Vector2.Max(_max, Vector2.Min(_surface, Vector2.Max(Vector2.Zero, Ceiling(point + new Vector2(penWidth)))));

        if (_previousDragPosition is { } from)
            _pointsToDraw.UnionWith(Line(((int)from.X, (int)from.Y), ((int)point.X, (int)point.Y)));
        _previousDragPosition = point;

        static Vector2 Floor(Vector2 value) => new(MathF.Floor(value.X), MathF.Floor(value.Y));
        static Vector2 Ceiling(Vector2 value) => new(MathF.Ceiling(value.X), MathF.Ceiling(value.Y));
    }

    /// <summary>The next point starts a new line.</summary>
    public void Lift() => _previousDragPosition = null;

    /// <summary>The pixels of an integer line, both ends included.</summary>
    internal static IEnumerable<(int X, int Y)> Line((int X, int Y) from, (int X, int Y) to)
    {
        var steep = Math.Abs(to.Y - from.Y) > Math.Abs(to.X - from.X);
        if (steep)
            (from, to) = ((from.Y, from.X), (to.Y, to.X));
        if (from.X > to.X)
            (from, to) = (to, from);

        var (walk, cross) = (to.X - from.X, Math.Abs(to.Y - from.Y));
        var (error, step, y) = (walk / 2, from.Y < to.Y ? 1 : -1, from.Y);
        for (var x = from.X; x <= to.X; x++)
        {
            yield return steep ? (y, x) : (x, y);
            error -= cross;
            if (error < 0)
                (y, error) = (y + step, error + walk);
        }
    }

    /// <summary>
    /// Cut to the stroke's box; none when nothing of it lies on the surface. A disc is cut at the box's sides: running on into the
    /// neighbouring row would put its edge on the drawing's other side.
    /// </summary>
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
