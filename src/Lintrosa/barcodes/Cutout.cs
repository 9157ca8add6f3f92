using OpenCvSharp;
using ZXing;
using ZXing.Common;

namespace Lintrosa.Barcodes;

/// <summary>An area of a frame, turned level and magnified, in the form that the decoders read. One buffer serves all areas in turn.</summary>
internal sealed class Cutout : IDisposable
{
    private readonly Mat _picture = new(), _soft = new();
    private byte[] _pixels = [];

    public int Width { get; private set; }

    public int Height { get; private set; }

    public Homography ToFrame { get; private set; }

    public LuminanceSource Luminance => new PlanarYUVLuminanceSource(_pixels, Width, Height, 0, 0, Width, Height, false);

    /// <param name="zoomX">Decoders count whole pixels, so thin bars need magnifying.</param>
    /// <param name="sharpen">Brings back the thin bars that a soft lens has greyed.</param>
    public void Cut(Mat grey, CodeArea area, double zoomX, double zoomY, bool sharpen = false)
    {
        (Width, Height) = (Math.Max(1, (int)(area.Size.X * zoomX)), Math.Max(1, (int)(area.Size.Y * zoomY)));
        ToFrame = Homography.Translation(area.Centre) * Homography.Rotation(area.Angle)
            * new Homography(1 / zoomX, 0, -area.Size.X / 2, 0, 1 / zoomY, -area.Size.Y / 2, 0, 0, 1);
        ToFrame.Pull(grey, _picture, new Size(Width, Height), InterpolationFlags.Cubic);
        if (sharpen)
        {
            Cv2.GaussianBlur(_picture, _soft, default, 1.5 * zoomX, 1.5 * zoomY);
            Cv2.AddWeighted(_picture, 2.5, _soft, -1.5, 0, _picture);
        }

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
}
