using System.Numerics;
using OpenCvSharp;

namespace Lintrosa.Tracking;

/// <summary>A grey picture at full, half, quarter... size, each level smooth enough to be sampled at every second pixel.</summary>
internal sealed class Pyramid : IDisposable
{
    public const int Levels = 4;

    private readonly Mat[] _levels = [.. Enumerable.Range(0, Levels).Select(_ => new Mat())];
    private readonly (nint Pixels, int Width, int Height)[] _layouts = new (nint, int, int)[Levels];

    public Size Size => new(_layouts[0].Width, _layouts[0].Height);

    public Mat this[int level] => _levels[level];

    public void Load(Mat grey)
    {
        grey.ConvertTo(_levels[0], MatType.CV_32F);
        for (var level = 1; level < Levels; level++)
            Cv2.PyrDown(_levels[level - 1], _levels[level]);

        for (var level = 0; level < Levels; level++)
        {
            var picture = _levels[level];
            Cv2.GaussianBlur(picture, picture, new Size(7, 7), level == 0 ? 1.4 : 1.2);
            _layouts[level] = (picture.Data, picture.Cols, picture.Rows);
        }
    }

    public bool Contains(Vector2 point, Vector2 margin = default) =>
        point.X >= margin.X && point.Y >= margin.Y && point.X <= Size.Width - 1 - margin.X && point.Y <= Size.Height - 1 - margin.Y;

    /// <summary>Adds a square grid of samples to <paramref name="sums"/>. Places are in full-size pixels; the border repeats.</summary>
    public unsafe void AddSamples(int level, Vector2 centre, Vector2 right, Vector2 down, int side, Span<float> sums)
    {
        var (address, width, height) = _layouts[level];
        var shrink = 1f / (1 << level);
        var first = (centre - (right + down) * ((side - 1) / 2f)) * shrink;
        var last = new Vector2(width - 1.01f, height - 1.01f);
        right *= shrink;
        down *= shrink;

        // The pixels are read unchecked, so a place that is no number must not get as far as the clamp.
        if (!float.IsFinite((first + (right + down) * side).LengthSquared()))
            return;

        for (var row = 0; row < side; row++)
        {
            var place = first + down * row;
            foreach (ref var sum in sums.Slice(row * side, side))
            {
                var inside = Vector2.ClampNative(place, Vector2.Zero, last);
                var (x, y) = (float.ConvertToIntegerNative<int>(inside.X), float.ConvertToIntegerNative<int>(inside.Y));
                var pixel = (float*)address + y * width + x;
                var across = inside.X - x;
                var upper = pixel[0] + (pixel[1] - pixel[0]) * across;
                var lower = pixel[width] + (pixel[width + 1] - pixel[width]) * across;
                sum += upper + (lower - upper) * (inside.Y - y);
                place += right;
            }
        }
    }

    public void Dispose()
    {
        foreach (var level in _levels)
            level.Dispose();
    }
}
