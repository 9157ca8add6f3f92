using System.Numerics;
using OpenCvSharp;
using SkiaSharp;
using Velquor.Platform;

namespace Velquor.Desktop;

/// <summary>
/// A drawn scene for a simulated camera to look at, never changed once it is drawn. Its origin is in the middle, y grows
/// downward, and one unit is one pixel of an unzoomed 640 x 480 frame.
/// </summary>
internal sealed class Backdrop
{
    public static readonly SKRect Bounds = new(-540, -420, 540, 420);

    /// <summary>The colour that the scene fades into at its edges, and that goes on beyond them.</summary>
    public static readonly SKColor Wall = new(0xFF4B5054);

    // Pixels to a unit. Sampling the fine picture for a small frame would flicker.
    private const float Fine = 2;
    private const float Coarse = 1.25f;

    private readonly Picture _fine = new(SizeAt(Fine));
    private readonly Picture _coarse = new(SizeAt(Coarse));

    public Backdrop(Action<Sketch> draw)
    {
        using var bitmap = new SKBitmap(_fine.Size.Width, _fine.Size.Height, SKColorType.Bgra8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(bitmap))
        {
            var sketch = new Sketch(canvas);
            canvas.Clear(Wall);
            canvas.Scale(Fine);
            canvas.Translate(-Bounds.Left, -Bounds.Top);
            draw(sketch);
            sketch.FadeEdges(Bounds, 50, Wall);
        }

        using var drawn = Mat.FromPixelData(bitmap.Height, bitmap.Width, MatType.CV_8UC4, bitmap.GetPixels());
        Cv2.CvtColor(drawn, _fine.Mat, ColorConversionCodes.BGRA2RGBA);
        Cv2.Resize(_fine.Mat, _coarse.Mat, _coarse.Mat.Size(), interpolation: InterpolationFlags.Area);
    }

    /// <summary>The picture to sample for a frame with so many pixels to a unit, and what takes its pixels to the scene.</summary>
    public (Picture Picture, Matrix3x2 ToScene) For(float frameScale)
    {
        var (picture, scale) = frameScale > Coarse ? (_fine, Fine) : (_coarse, Coarse);
        var fromPixelCentres = Matrix3x2.CreateTranslation(0.5f, 0.5f);
        return (picture, fromPixelCentres * Matrix3x2.CreateScale(1 / scale) * Matrix3x2.CreateTranslation(Bounds.Left, Bounds.Top));
    }

    private static Resolution SizeAt(float scale) => new((int)(Bounds.Width * scale), (int)(Bounds.Height * scale));
}
