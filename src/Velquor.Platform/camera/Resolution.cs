namespace Velquor.Platform;

/// <summary>The size of a picture, in pixels.</summary>
public readonly record struct Resolution(int Width, int Height)
{
    /// <summary>The size of the same picture after a quarter turn.</summary>
    public Resolution Transposed() => new(Height, Width);

    public override string ToString() => $"{Width}x{Height}";
}
