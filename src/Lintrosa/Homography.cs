using System.Numerics;
using OpenCvSharp;

namespace Lintrosa;

/// <summary>A projective map of the plane, row by row. <c>a * b</c> applies <c>b</c> first.</summary>
internal readonly record struct Homography(double A, double B, double C, double D, double E, double F, double G, double H, double I)
{
    public static Homography Identity => Scaling(1);

    /// <summary>Where the origin goes.</summary>
    public Vector2 Origin => new((float)(C / I), (float)(F / I));

    public static Homography Translation(Vector2 by) => new(1, 0, by.X, 0, 1, by.Y, 0, 0, 1);

    public static Homography Scaling(double factor) => new(factor, 0, 0, 0, factor, 0, 0, 0, 1);

    public static Homography Rotation(double radians)
    {
        var (sin, cos) = Math.SinCos(radians);
        return new(cos, -sin, 0, sin, cos, 0, 0, 0, 1);
    }

    /// <summary>Reads a 3 x 3 or an affine 2 x 3 matrix of doubles.</summary>
    public static Homography From(Mat matrix)
    {
        var m = matrix.AsSpan<double>();
        return m.Length == 6
            ? new(m[0], m[1], m[2], m[3], m[4], m[5], 0, 0, 1)
            : new(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8]);
    }

    public static Homography operator *(in Homography a, in Homography b) => new Homography(
        a.A * b.A + a.B * b.D + a.C * b.G, a.A * b.B + a.B * b.E + a.C * b.H, a.A * b.C + a.B * b.F + a.C * b.I,
        a.D * b.A + a.E * b.D + a.F * b.G, a.D * b.B + a.E * b.E + a.F * b.H, a.D * b.C + a.E * b.F + a.F * b.I,
        a.G * b.A + a.H * b.D + a.I * b.G, a.G * b.B + a.H * b.E + a.I * b.H, a.G * b.C + a.H * b.F + a.I * b.I).Normalised();

    public Homography Inverse() => new Homography(
        E * I - F * H, C * H - B * I, B * F - C * E,
        F * G - D * I, A * I - C * G, C * D - A * F,
        D * H - E * G, B * G - A * H, A * E - B * D).Normalised();

    public Vector2 Map(Vector2 point)
    {
        var w = 1 / (G * point.X + H * point.Y + I);
        return new((float)((A * point.X + B * point.Y + C) * w), (float)((D * point.X + E * point.Y + F) * w));
    }

    /// <summary>What one step along x and one along y become at a point.</summary>
    public (Vector2 X, Vector2 Y) AxesAt(Vector2 point)
    {
        var (w, to) = (1 / (G * point.X + H * point.Y + I), Map(point));
        var alongX = new Vector2((float)(A - G * to.X), (float)(D - G * to.Y));
        var alongY = new Vector2((float)(B - H * to.X), (float)(E - H * to.Y));
        return (alongX * (float)w, alongY * (float)w);
    }

    /// <summary>The magnification at a point; not a number where the map mirrors.</summary>
    public float ScaleAt(Vector2 point)
    {
        var (x, y) = AxesAt(point);
        return MathF.Sqrt(x.X * y.Y - x.Y * y.X);
    }

    public void CopyTo(Span<double> rows)
    {
        ReadOnlySpan<double> values = [A, B, C, D, E, F, G, H, I];
        values.CopyTo(rows);
    }

    /// <summary>Fills <paramref name="target"/> with the part of <paramref name="source"/> that this map sends its pixels to.</summary>
    public void Pull(Mat source, Mat target, Size size, InterpolationFlags interpolation = InterpolationFlags.Linear)
    {
        using var matrix = new Mat(3, 3, MatType.CV_64FC1);
        CopyTo(matrix.AsSpan<double>());
        Cv2.WarpPerspective(source, target, matrix, size, interpolation | InterpolationFlags.WarpInverseMap, BorderTypes.Replicate);
    }

    private Homography Normalised() => new(A / I, B / I, C / I, D / I, E / I, F / I, G / I, H / I, 1);
}
