using System.Numerics;
using System.Runtime.InteropServices;
using Velquor.Engine;

namespace Velquor.DeviceAr;

/// <summary>The pixels that a pen has passed, counted from the bottom left of a surface, and the picture that they make.</summary>
internal sealed class Stroke(int penWidth, Vector2 surface)
{
    private const int TextureScale = 1;

    private readonly int _penWidth = penWidth;
    private readonly int _surfaceActualWidth = (int)surface.X, _surfaceActualHeight = (int)surface.Y;
    private readonly HashSet<(int X, int Y)> _pointsToDraw = [];
    private Vector2? _previousDragPosition;

    // The box of the pixels, pen included; empty until the first point.
    private float _xMin = surface.X, _yMin = surface.Y, _xMax, _yMax;

    /// <summary>The pen's radius.</summary>
    public int PenWidth => _penWidth;

    public Vector2 Centre => new Vector2(_xMin + (_xMax - _xMin) * 0.5f, _yMin + (_yMax - _yMin) * 0.5f) * TextureScale;

    /// <summary>The first point after a start or a lift only begins a line; each later one adds the line to it.</summary>
    public void DrawTo(Vector2 position)
    {
        var point = position / TextureScale;
        _xMin = Math.Min(_xMin, Math.Max(0, MathF.Floor(point.X - _penWidth)));
        _yMin = Math.Min(_yMin, Math.Max(0, MathF.Floor(point.Y - _penWidth)));
        _xMax = Math.Max(_xMax, Math.Min(_surfaceActualWidth, Math.Max(0, MathF.Ceiling(point.X + _penWidth))));
        _yMax = Math.Max(_yMax, Math.Min(_surfaceActualHeight, Math.Max(0, MathF.Ceiling(point.Y + _penWidth))));

        if (_previousDragPosition is { } from)
            _pointsToDraw.UnionWith(Line(((int)from.X, (int)from.Y), ((int)point.X, (int)point.Y)));
        _previousDragPosition = point;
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
    /// Cut to the stroke's box; none when it set no pixel (a finger lifted at once only began its line), or when nothing of it lies on
    /// the surface: a clear picture would be a widget that nobody sees but that counts, and that "delete last" takes first. A disc is
    /// cut at the box's sides: running on into the neighbouring row would put its edge on the drawing's other side.
    /// </summary>
    public Texture? Rasterise(Color color)
    {
        var (width, height) = ((int)(_xMax - _xMin), (int)(_yMax - _yMin));
        if (width <= 0 || height <= 0 || _pointsToDraw.Count == 0)
            return null;

        var pixels = new Color[width * height];
        foreach (var point in _pointsToDraw)
        {
            var (x, y) = (point.X - (int)_xMin, point.Y - (int)_yMin);
            for (var row = Math.Max(0, y - _penWidth); row <= Math.Min(height - 1, y + _penWidth); row++)
            {
                var half = (int)Math.Sqrt(_penWidth * _penWidth - (row - y) * (row - y));
                var (left, right) = (Math.Max(0, x - half), Math.Min(width - 1, x + half));
                if (left <= right)
                    pixels.AsSpan(row * width + left, right - left + 1).Fill(color);
            }
        }

        return Texture.FromRgba(MemoryMarshal.AsBytes(pixels.AsSpan()), width, height, bottomRowFirst: true);
    }
}
