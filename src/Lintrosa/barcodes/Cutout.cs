using OpenCvSharp;
using ZXing;
using ZXing.Common;

namespace Lintrosa.Barcodes;

internal enum Retouch
{
    None,

    /// <summary>Brings back the thin bars that a soft lens has greyed.</summary>
    Sharpen,

    /// <summary>For a dim code, or one half in shadow.</summary>
    Even,
}

/// <summary>An area of a frame, turned level and magnified, as the decoders read it. One buffer serves all areas in turn.</summary>
internal sealed class Cutout : IDisposable
{
    private readonly Mat _picture = new(), _soft = new();
    private byte[] _pixels = [];

    public int Width { get; private set; }

    public int Height { get; private set; }

    public Homography ToFrame { get; private set; }

    public LuminanceSource Luminance => new PlanarYUVLuminanceSource(_pixels, Width, Height, 0, 0, Width, Height, false);

    /// <param name="zoomX">Decoders count whole pixels, so thin bars need magnifying.</param>
    public void Cut(Mat grey, CodeArea area, double zoomX, double zoomY, Retouch retouch = Retouch.None)
    {
        (Width, Height) = (Math.Max(1, (int)(area.Size.X * zoomX)), Math.Max(1, (int)(area.Size.Y * zoomY)));
        ToFrame = Homography.Translation(area.Centre) * Homography.Rotation(area.Angle)
            * new Homography(1 / zoomX, 0, -area.Size.X / 2, 0, 1 / zoomY, -area.Size.Y / 2, 0, 0, 1);
        ToFrame.Pull(grey, _picture, new Size(Width, Height), InterpolationFlags.Cubic);
        if (retouch == Retouch.Sharpen)
            Sharpen(zoomX, zoomY);
        else if (retouch == Retouch.Even)
            Even(zoomX, zoomY);

        if (_pixels.Length < Width * Height)
            _pixels = new byte[Width * Height];
        _picture.AsSpan<byte>().CopyTo(_pixels);
    }

    public BinaryBitmap Binarise() => new(new HybridBinarizer(Luminance));

    public void Dispose()
    {
        _picture.Dispose();
        _soft.Dispose();
    }

    private void Sharpen(double zoomX, double zoomY)
    {
        Cv2.GaussianBlur(_picture, _soft, default, 1.5 * zoomX, 1.5 * zoomY);
        Cv2.AddWeighted(_picture, 2.5, _soft, -1.5, 0, _picture);
    }

    /// <summary>Smooths the grain, and divides by the brightness of the paper nearby.</summary>
    private void Even(double zoomX, double zoomY)
    {
        const int widestMark = 25;
        var reach = new Size((int)(widestMark * zoomX) | 1, (int)(widestMark * zoomY) | 1);
        using var box = Cv2.GetStructuringElement(MorphShapes.Rect, reach);
        Cv2.GaussianBlur(_picture, _picture, default, 0.5 * zoomX, Math.Max(1, 0.5 * zoomY));
        Cv2.MorphologyEx(_picture, _soft, MorphTypes.Close, box);
        Cv2.Blur(_soft, _soft, reach);
        Cv2.Divide(_picture, _soft, _picture, 230);
    }
}
