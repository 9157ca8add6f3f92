using System.Numerics;
using ZXing;

namespace Lintrosa.Barcodes;

/// <summary>A code that was read.</summary>
/// <param name="Points">The two ends of a row of bars, or four corners in order round the code.</param>
internal sealed record Barcode(string Text, BarcodeFormat Format, Vector2[] Points)
{
    public Vector2 Centre => Points.Aggregate(Vector2.Add) / Points.Length;

    public Barcode Mapped(Homography map) => this with { Points = [.. Points.Select(point => map.Map(point))] };
}
