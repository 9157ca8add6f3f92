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
        if (widthSrc == widthDest && heightSrc == heightDest)
            return bytes;

        var scaled = new Size(
            Math.Max(widthDest, (int)((float)widthSrc / heightSrc * heightDest)),
            Math.Max(heightDest, (int)((long)heightSrc * widthDest / widthSrc)));
        log.Trace($"ByteArrayCompressionUtility::Resize(): {widthSrc}x{heightSrc} to {scaled.Width}x{scaled.Height}");
        (_intermediateMatRGBA ??= new Mat()).Create(heightSrc, widthSrc, MatType.CV_8UC4);
        Marshal.Copy(bytes, 0, _intermediateMatRGBA.Data, widthSrc * heightSrc * BytesPerPixel);
        Cv2.Resize(_intermediateMatRGBA, _resizedMatRGBA ??= new Mat(), scaled, interpolation: InterpolationFlags.Area);

        var (left, top) = ((scaled.Width - widthDest) / 2, (scaled.Height - heightDest) / 2);
        log.Trace($"ByteArrayCompressionUtility::Resize(): window {widthDest}x{heightDest} at {left},{top}");
        var rowBytes = widthDest * BytesPerPixel;
        if (_imageInBytes.Length != rowBytes * heightDest)
            _imageInBytes = new byte[rowBytes * heightDest];
        for (var row = 0; row < heightDest; row++)
            Marshal.Copy(_resizedMatRGBA.Ptr(top + row, left), _imageInBytes, row * rowBytes, rowBytes);
        return _imageInBytes;
    }

    public void Dispose()
    {
        _intermediateMatRGBA?.Dispose();
        _resizedMatRGBA?.Dispose();
    }
}
