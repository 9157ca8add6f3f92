using System.Numerics;
using ZXing;
using ZXing.Common;
using ZXing.OneD;

namespace Lintrosa.Barcodes;

/// <summary>Reads codes of bars row by row. One row can spell a short code by chance, so several rows have to agree on it.</summary>
internal sealed class BarDecoder
{
    private const int Rows = 24;

    private static readonly IReadOnlyList<BarcodeFormat> Formats =
    [
        BarcodeFormat.CODE_128, BarcodeFormat.CODE_39, BarcodeFormat.ITF,
        BarcodeFormat.EAN_13, BarcodeFormat.UPC_A, BarcodeFormat.EAN_8, BarcodeFormat.UPC_E,
    ];

    private readonly Dictionary<DecodeHintType, object> _hints = new() { [DecodeHintType.POSSIBLE_FORMATS] = Formats.ToList() };
    private readonly MultiFormatOneDReader _reader;

    public BarDecoder() => _reader = new MultiFormatOneDReader(_hints);

    public List<Barcode> Read(Cutout cutout)
    {
        var binarizer = new GlobalHistogramBinarizer(cutout.Luminance);
        var buffer = new BitArray(cutout.Width);
        var rows = Math.Min(Rows, cutout.Height);
        List<Barcode> readings = [];
        for (var i = 0; i < rows; i++)
        {
            var y = (2 * i + 1) * cutout.Height / (2 * rows);
            if (binarizer.getBlackRow(y, buffer) is not { } row)
                continue;
            if ((ReadRow(row, y, reversed: false) ?? ReadRow(row, y, reversed: true)) is { } code)
                readings.Add(code);
        }

        var votes = readings.GroupBy(code => code.Text).Select(same => same.ToList()).OrderByDescending(same => same.Count).ToList();
        return [.. votes.Where(same => same.Count >= VotesNeeded(same[0]) && !IsOutvoted(same, votes))
            .Select(same => same[same.Count / 2].Mapped(cutout.ToFrame))];
    }

    /// <summary>The short formats have the weakest checks, and fit inside a piece of a longer code.</summary>
    private static int VotesNeeded(Barcode code) =>
        code.Format is BarcodeFormat.UPC_E or BarcodeFormat.EAN_8 or BarcodeFormat.ITF || code.Text.Length < 4 ? 5 : 2;

    /// <summary>Rows that lie among those of a better supported code are misreadings of that code.</summary>
    private static bool IsOutvoted(List<Barcode> rows, List<List<Barcode>> votes) => votes.Exists(other =>
        other != rows && other.Count >= rows.Count && other[0].Centre.Y <= rows[^1].Centre.Y && rows[0].Centre.Y <= other[^1].Centre.Y
        && MathF.Abs(other[0].Centre.X - rows[0].Centre.X) < Vector2.Distance(other[0].Points[0], other[0].Points[1]) / 2);

    private Barcode? ReadRow(BitArray row, int y, bool reversed)
    {
        if (reversed)
            row.reverse();
        if (_reader.decodeRow(y, row, _hints) is not { Text.Length: > 0, ResultPoints.Length: >= 2 } result)
            return null;

        var ends = result.ResultPoints.Take(2).Select(point => new Vector2(reversed ? row.Size - 1 - point.X : point.X, y));
        return new(result.Text, result.BarcodeFormat, [.. ends]);
    }
}
