using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using OpenCvSharp;
using Velquor.Engine;

namespace Velquor.DeviceAr;

/// <summary>Scales RGBA frames. Each user has one of its own, so that nobody else's call overwrites a result in use.</summary>
public sealed class ByteArrayCompressionUtility(ILogger log) : IDisposable
{
    private const int BytesPerPixel = 4;

    // Made on first use: frames of the right size never load OpenCV.
    private Mat? _intermediateMatRGBA;
    private Mat? _resizedMatRGBA;
    private byte[] _imageInBytes = [];

    /// <summary>
    /// Scales the frame, undistorted, until it covers the destination, and cuts out the middle. The result is the input itself when
    /// the sizes are equal, and otherwise a buffer that the next call reuses.
    /// </summary>
    public byte[] Resize(byte[] bytes, int widthSrc, int heightSrc, int widthDest, int heightDest)
    {
        const string Step = "ByteArrayCompressionUtility::Resize(): ";
        if (widthSrc == widthDest && heightSrc == heightDest)
        {
            log.Trace($"{Step}{widthSrc}x{heightSrc} is the size wanted, and is handed back as it is");
            return bytes;
        }

        var scaled = new Size(
            Math.Max(widthDest, (int)((float)widthSrc / heightSrc * heightDest)),
            Math.Max(heightDest, (int)((long)heightSrc * widthDest / widthSrc)));
        log.Trace($"{Step}{widthSrc}x{heightSrc} for {widthDest}x{heightDest} is scaled to {scaled.Width}x{scaled.Height}");

        var rowBytes = widthDest * BytesPerPixel;
        (_intermediateMatRGBA ??= new Mat()).Create(heightSrc, widthSrc, MatType.CV_8UC4);
        if (_imageInBytes.Length != rowBytes * heightDest)
            _imageInBytes = new byte[rowBytes * heightDest];
        log.Trace($"{Step}buffers of {widthSrc}x{heightSrc}, {scaled.Width}x{scaled.Height} and {_imageInBytes.Length} bytes");

        Marshal.Copy(bytes, 0, _intermediateMatRGBA.Data, widthSrc * heightSrc * BytesPerPixel);
        log.Trace($"{Step}{widthSrc}x{heightSrc} copied in");

        Cv2.Resize(_intermediateMatRGBA, _resizedMatRGBA ??= new Mat(), scaled, interpolation: InterpolationFlags.Area);
        log.Trace($"{Step}{widthSrc}x{heightSrc} scaled to {scaled.Width}x{scaled.Height}");

        var (left, top) = ((scaled.Width - widthDest) / 2, (scaled.Height - heightDest) / 2);
        for (var row = 0; row < heightDest; row++)
            Marshal.Copy(_resizedMatRGBA.Ptr(top + row, left), _imageInBytes, row * rowBytes, rowBytes);
        log.Trace($"{Step}window {widthDest}x{heightDest} at {left},{top} cut out");

        log.Trace($"{Step}{widthDest}x{heightDest} handed back");
        return _imageInBytes;
    }

    public void Dispose()
    {
        _intermediateMatRGBA?.Dispose();
        _resizedMatRGBA?.Dispose();
    }
}
