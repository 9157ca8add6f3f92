using OpenCvSharp;

namespace Lintrosa.Tests;

internal static class Pictures
{
    public static readonly Size Frame = new(640, 480);

    /// <summary>A grey jumble of discs, boxes and lines.</summary>
    public static Mat Clutter(int seed, int width, int height)
    {
        var random = new Random(seed);
        var picture = new Mat(height, width, MatType.CV_8UC1, new Scalar(110));
        for (var i = 0; i < width * height / 500; i++)
        {
            var (at, shade) = (new Point(random.Next(width), random.Next(height)), new Scalar(random.Next(30, 200)));
            var to = at + new Point(random.Next(-40, 40), random.Next(-40, 40));
            if (i % 3 == 0)
                picture.Circle(at, random.Next(3, 16), shade, -1, LineTypes.AntiAlias);
            else if (i % 3 == 1)
                picture.Rectangle(at, to, shade, -1);
            else
                picture.Line(at, to, shade, 2, LineTypes.AntiAlias);
        }

        return picture;
    }

    /// <summary>Adds a sensor's noise, the same for the same seed.</summary>
    public static void AddNoise(Mat grey, int seed)
    {
        var random = new Random(seed);
        foreach (ref var pixel in grey.AsSpan<byte>())
            pixel = (byte)Math.Clamp(pixel + random.Next(-4, 5), 0, 255);
    }
}
