/*
 * Turns a backdrop into a camera frame in two steps: a warp through a single matrix, then a
 * multiplication by a gain for each pixel. Expose builds the matrix from pose, zoom, frame size
 * and row order, and returns the part that maps the scene to the frame. The warp matrix and the
 * light pictures are kept and reused, so calls must not overlap, and frames must have the size
 * given at construction.
 */
using System.Numerics;
using OpenCvSharp;
using Velquor.Platform;

namespace Velquor.Desktop;

/// <summary>Projects a <see cref="Backdrop"/> onto RGBA frames of one size, and lights them.</summary>
internal sealed class Lens : IDisposable
{
    private const float UnitsAcrossShortSide = 480;
    /// <summary>
    /// The byte that stands for a gain of 1. It leaves room for gains up to 1.99; the strongest
    /// here, 1.7 in the middle of the torchlight, is stored as 218.
    /// </summary>
    private const double UnitGain = 128;

    private readonly Resolution _size;
    private readonly Mat _warp = new(2, 3, MatType.CV_64F);
    private readonly InputArray _warpInput;
    private readonly Picture _daylight;
    private Picture? _torchlight;

    public Lens(Resolution size)
    {
        _size = size;
        _warpInput = _warp;
        _daylight = Light(offCentre => 1.02 - 0.2 * offCentre * offCentre);
    }

    /// <summary>Fills the frame, and returns what takes a point of the scene to its column and row there.</summary>
    public Matrix3x2 Expose(Backdrop backdrop, Matrix3x2 pose, Picture frame, bool bottomRowFirst, float zoom = 1, bool torch = false)
    {
        // A 1280 x 720 frame without zoom gets 1.5 pixels to a unit.
        var scale = zoom * Math.Min(_size.Width, _size.Height) / UnitsAcrossShortSide;
        // The factors apply from left to right. The middle is half of size minus one because whole
        // coordinates are pixel centres: 319.5 for a width of 640.
        var sceneToFrame = pose
            * Matrix3x2.CreateScale(scale, bottomRowFirst ? -scale : scale)
            * Matrix3x2.CreateTranslation((_size.Width - 1) / 2f, (_size.Height - 1) / 2f);
        var (source, toScene) = backdrop.For(scale);
        SetWarp(toScene * sceneToFrame);

        var wall = new Scalar(Backdrop.Wall.Red, Backdrop.Wall.Green, Backdrop.Wall.Blue, 255);
        frame.Warp(source, _warpInput, wall);
        var light = torch ? _torchlight ??= Light(offCentre => 0.85 + 0.85 * Math.Exp(-3 * offCentre * offCentre)) : _daylight;
        // Dividing by 128 undoes the scaling of the stored gains; results above 255 saturate.
        frame.Multiply(light, 1 / UnitGain);
        return sceneToFrame;
    }

    public void Dispose()
    {
        _warpInput.Dispose();
        _warp.Dispose();
        _daylight.Dispose();
        _torchlight?.Dispose();
    }

    private void SetWarp(Matrix3x2 matrix)
    {
        for (var row = 0; row < 2; row++)
        {
            // Matrix3x2 multiplies row vectors and OpenCV column vectors, hence the swapped
            // indices.
            for (var column = 0; column < 3; column++)
                _warp.At<double>(row, column) = matrix[column, row];
        }
    }

    /// <summary>A gain for each pixel, by its distance from the middle: 0 there, 1 in the corners.</summary>
    private Picture Light(Func<double, double> gain)
    {
        var light = new Picture(_size);
        var middle = new Vector2(_size.Width, _size.Height) / 2;
        for (var i = 0; i < light.Pixels.Length / 4; i++)
        {
            var offCentre = Vector2.Distance(new Vector2(i % _size.Width, i / _size.Width), middle) / middle.Length();
            light.Pixels.AsSpan(4 * i, 3).Fill((byte)Math.Round(UnitGain * gain(offCentre)));
            // Unit gain for alpha keeps the frame opaque.
            light.Pixels[4 * i + 3] = (byte)UnitGain;
        }

        return light;
    }
}
