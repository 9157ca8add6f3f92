using OpenCvSharp;

namespace Velquor.DeviceAr;

/// <summary>Borrowed pixels, four bytes each, and the two forms in which the vision library takes them.</summary>
internal readonly record struct RgbaFrame(ReadOnlyMemory<byte> Pixels, int Width, int Height)
{
    public const int Channels = 4;

    public bool IsWhole => Width > 0 && Height > 0 && Pixels.Length >= (long)Width * Height * Channels;

    public void ToGrey(Mat target, bool flip)
    {
        target.Create(Height, Width, MatType.CV_8UC1);
        var grey = target.AsSpan<byte>();
        for (var y = 0; y < Height; y++)
        {
            var from = Row(y, flip);
            var to = grey.Slice(y * Width, Width);
            for (var x = 0; x < to.Length; x++)
                to[x] = (byte)(0.21 * from[Channels * x] + 0.72 * from[Channels * x + 1] + 0.07 * from[Channels * x + 2]);
        }
    }

    public void ToRgb(Mat target, bool flip)
    {
        target.Create(Height, Width, MatType.CV_8UC3);
        var rgb = target.AsSpan<Vec3b>();
        for (var y = 0; y < Height; y++)
        {
            var from = Row(y, flip);
            var to = rgb.Slice(y * Width, Width);
            for (var x = 0; x < to.Length; x++)
                to[x] = new Vec3b(from[Channels * x], from[Channels * x + 1], from[Channels * x + 2]);
        }
    }

    private ReadOnlySpan<byte> Row(int y, bool flip) => Pixels.Span.Slice((flip ? Height - 1 - y : y) * Width * Channels, Width * Channels);
}
