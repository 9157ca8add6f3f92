using System.Numerics;
using Lintrosa.Barcodes;
using OpenCvSharp;

namespace Lintrosa;

/// <summary>Reads QR, Data Matrix, PDF417, Aztec, Code 128, Code 39, ITF, EAN and UPC codes in RGB frames, top row first.</summary>
public sealed class NativeBarcodeMiner : FrameProcessor
{
    /// <summary>Stands between the texts of two codes.</summary>
    public const string Separator = "_&#&_";

    /// <summary>Stands for a code whose text is empty, or cannot be passed on whole.</summary>
    public const string NoText = "---";

    /// <summary>The detector type that looks for codes at any angle. Any other scans the whole frame at the set angles only.</summary>
    public const int LocatingDetector = 2;

    /// <summary>The barcode type that takes in every format.</summary>
    public const int AllFormats = 2;

    private readonly Mat _grey = new();
    private volatile List<Barcode> _codes = [];
    private BarcodeScanner? _scanner;
    private double[] _angles = [0];
    private Rect? _cropArea;
    private int _detectorType = LocatingDetector, _barcodeType = AllFormats;

    public static NativeBarcodeMiner Create() => new();

    /// <summary>The callback gets the number of codes in each frame, when they can be fetched.</summary>
    public void SetCBOnMarkerDetected(Action<int> callback) => FrameDone = callback;

    public void SetBarcodeDetectorType(int barcodeDetectorType, int barcodeType) =>
        (_detectorType, _barcodeType) = (barcodeDetectorType, barcodeType);

    public void Configure()
    {
        if (_barcodeType != AllFormats)
            throw new NotSupportedException($"There is no barcode type {_barcodeType}.");
    }

    /// <summary>A column of angles in degrees, at which the whole frame is scanned when no code was located in it.</summary>
    public void SetAngles(Mat angles) => _angles = angles.AsSpan<double>().ToArray();

    /// <summary>The part of the frames to read.</summary>
    public void SetCropArea(int x, int y, int width, int height) => _cropArea = new Rect(x, y, width, height);

    /// <summary>
    /// Writes the codes of the last frame, the one nearest to its centre first: their texts with separators between, and for each a row
    /// of <paramref name="types"/> (its format) and of <paramref name="coordinates"/> (four corners, or two ends and then -1s).
    /// </summary>
    /// <param name="length">The most characters to write; then the number written.</param>
    public void GetBarcodesData(Span<char> buffer, ref uint length, Mat types, Mat coordinates)
    {
        var (room, text) = (Math.Min(buffer.Length, length), "");
        foreach (var (row, code) in _codes.Take(Math.Min(types.Rows, coordinates.Rows)).Index())
        {
            var before = row == 0 ? "" : text + Separator;
            var isWhole = code.Text.Length > 0 && before.Length + code.Text.Length <= room && !code.Text.Contains(Separator);
            if (!isWhole && before.Length + NoText.Length > room)
                break;

            text = before + (isWhole ? code.Text : NoText);
            types.Set(row, 0, (double)code.Format);
            for (var corner = 0; corner < 4; corner++)
            {
                var point = corner < code.Points.Length ? Vector2.Max(code.Points[corner], Vector2.Zero) : -Vector2.One;
                coordinates.Set<double>(row, 2 * corner, point.X);
                coordinates.Set<double>(row, 2 * corner + 1, point.Y);
            }
        }

        text.CopyTo(buffer);
        length = (uint)text.Length;
    }

    private protected override void Prepare() => _scanner ??= new BarcodeScanner(_angles, locate: _detectorType == LocatingDetector);

    private protected override int Process(Mat frame)
    {
        _codes = [];
        var whole = new Rect(default, frame.Size());
        var area = whole & (_cropArea ?? whole);
        using (var cropped = frame[area])
            Cv2.CvtColor(cropped, _grey, ColorConversionCodes.RGB2GRAY);

        _codes = _scanner!.Scan(_grey).ConvertAll(code => code.Mapped(Homography.Translation(new(area.X, area.Y))));
        return _codes.Count;
    }

    private protected override void Release()
    {
        _scanner?.Dispose();
        _grey.Dispose();
    }
}
