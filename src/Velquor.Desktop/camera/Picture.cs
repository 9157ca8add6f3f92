using OpenCvSharp;
using OpenCvSharp.Internal;
using Velquor.Platform;

namespace Velquor.Desktop;

/// <summary>
/// Pixels that OpenCV and managed code share. The operations go past <see cref="Cv2"/>, which uses up a finalizable wrapper for
/// every output, so that a frame allocates nothing.
/// </summary>
internal sealed class Picture : IDisposable
{
    private readonly InputArray _input;
    private readonly OutputArray _output;

    public Picture(Resolution size, int channels = 4)
    {
        Size = size;
        Pixels = new byte[size.Width * size.Height * channels];
        Mat = Mat.FromPixelData(size.Height, size.Width, MatType.CV_8UC(channels), Pixels);
        _input = Mat;
        _output = Mat;
    }

    public Resolution Size { get; }
    public byte[] Pixels { get; }
    public Mat Mat { get; }

    /// <summary>Fills this picture from another through a 2 x 3 matrix, and with <paramref name="border"/> beyond its edges.</summary>
    public void Warp(Picture source, InputArray matrix, Scalar border) => NativeMethods.HandleException(NativeMethods.imgproc_warpAffine(
        source._input.CvPtr, _output.CvPtr, matrix.CvPtr, Mat.Size(), (int)InterpolationFlags.Linear, (int)BorderTypes.Constant, border));

    public void Multiply(Picture factors, double scale) =>
        NativeMethods.HandleException(NativeMethods.core_multiply(_input.CvPtr, factors._input.CvPtr, _output.CvPtr, scale, dtype: -1));

    public void Convert(Picture source, ColorConversionCodes conversion) =>
        NativeMethods.HandleException(NativeMethods.imgproc_cvtColor(source._input.CvPtr, _output.CvPtr, (int)conversion, dstCn: 0));

    public void Dispose()
    {
        _input.Dispose();
        _output.Dispose();
        Mat.Dispose();
    }
}
