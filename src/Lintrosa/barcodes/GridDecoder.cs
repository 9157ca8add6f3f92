using System.Numerics;
using ZXing;
using ZXing.Aztec;
using ZXing.Datamatrix;
using ZXing.PDF417;
using ZXing.QrCode;

namespace Lintrosa.Barcodes;

/// <summary>Reads the two-dimensional codes. Their error correction vouches for the text, so one reading is enough.</summary>
internal sealed class GridDecoder
{
    private readonly Dictionary<DecodeHintType, object> _hints = new() { [DecodeHintType.TRY_HARDER] = true };
    private readonly Reader[] _squareReaders = [new QRCodeReader(), new DataMatrixReader(), new AztecReader()];
    private readonly Reader[] _stackedReaders = [new PDF417Reader()];

    /// <summary>QR codes are found anywhere in the cutout; Data Matrix and Aztec only around its centre.</summary>
    public List<Barcode> ReadSquare(Cutout cutout) => Read(cutout, _squareReaders);

    /// <summary>PDF417, which has to lie level.</summary>
    public List<Barcode> ReadStacked(Cutout cutout) => Read(cutout, _stackedReaders);

    private static Vector2[] Corners(Result result)
    {
        var points = result.ResultPoints.OfType<ResultPoint>().Select(point => new Vector2(point.X, point.Y)).ToArray();
        if (result.BarcodeFormat == BarcodeFormat.QR_CODE)
            return [points[1], points[2], points[0] + points[2] - points[1], points[0]];

        var (least, most) = (points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));
        return [least, new(most.X, least.Y), most, new(least.X, most.Y)];
    }

    /// <summary>The PDF417 reader turns the picture until it can read it, and reports its points in the turned one.</summary>
    private static Homography Unturn(Result result, Cutout cutout)
    {
        if (result.BarcodeFormat != BarcodeFormat.PDF_417 || result.ResultMetadata[ResultMetadataType.ORIENTATION] is not int degrees)
            return Homography.Identity;

        var middle = new Vector2(cutout.Width, cutout.Height) / 2;
        var turnedMiddle = degrees % 180 == 0 ? middle : new Vector2(middle.Y, middle.X);
        var turn = Homography.Rotation(double.DegreesToRadians(-degrees));
        return Homography.Translation(middle) * turn * Homography.Translation(-turnedMiddle);
    }

    private List<Barcode> Read(Cutout cutout, Reader[] readers)
    {
        var bitmap = cutout.Binarise();
        foreach (var reader in readers)
        {
            if (Decode(reader, bitmap) is { Text: not null, ResultPoints.Length: >= 3 } result)
                return [new Barcode(result.Text, result.BarcodeFormat, Corners(result)).Mapped(cutout.ToFrame * Unturn(result, cutout))];
        }

        return [];
    }

    private Result? Decode(Reader reader, BinaryBitmap bitmap)
    {
        try
        {
            return reader.decode(bitmap, _hints);
        }
        catch (Exception exception) when (exception is ReaderException or ArgumentException or IndexOutOfRangeException)
        {
            // The detectors throw at some patterns that only look like a code.
            return null;
        }
    }
}
