using System.Numerics;

namespace Lintrosa.Tracking;

/// <summary>A symmetric 2 x 2 matrix.</summary>
internal readonly record struct Symmetric2(float XX, float XY, float YY)
{
    public static Symmetric2 Identity => new(1, 0, 1);

    public float Trace => XX + YY;

    /// <summary>1 when both eigenvalues are alike, 0 when one is nothing beside the other.</summary>
    public float Roundness => 4 * (XX * YY - XY * XY) / (Trace * Trace + 1e-6f);

    public static Symmetric2 operator +(Symmetric2 a, Symmetric2 b) => new(a.XX + b.XX, a.XY + b.XY, a.YY + b.YY);

    public static Symmetric2 operator *(Symmetric2 a, float factor) => new(a.XX * factor, a.XY * factor, a.YY * factor);

    public static Vector2 operator *(Symmetric2 a, Vector2 v) => new(a.XX * v.X + a.XY * v.Y, a.XY * v.X + a.YY * v.Y);

    public Symmetric2 Inverse() => new Symmetric2(YY, -XY, XX) * (1 / (XX * YY - XY * XY));

    /// <summary>The product with a matrix that has the same axes, which is symmetric again.</summary>
    public Symmetric2 Times(Symmetric2 other) =>
        new(XX * other.XX + XY * other.XY, XX * other.XY + XY * other.YY, XY * other.XY + YY * other.YY);
}
