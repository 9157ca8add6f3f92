using Lintrosa;
using Microsoft.Extensions.Logging;
using OpenCvSharp;
using Velquor.Engine;

namespace Velquor.DeviceAr;

/// <summary>One run of the library's barcode reader: hands it frames, and brings the code it reads to the main thread.</summary>
internal sealed class BarcodeBridge : IDisposable
{
    private const int LongestText = 255;
    private const int MostCodes = 10;
    private const int InFlight = -1;

    private readonly Lock BarcodeLock = new();
    private readonly NativeBarcodeMiner _nativeBarcodeObject = NativeBarcodeMiner.Create();
    private readonly Mat _barcodesType = new(MostCodes, 1, MatType.CV_64FC1), _barcodeCoords = new(MostCodes, 8, MatType.CV_64FC1);
    private readonly Mat _frameMatrixRGB = new();
    private readonly ARTrackerEvents _events;
    private readonly MainThreadQueue _mainThread;
    private readonly ILogger _log;

    /// <summary>The number of codes in the last frame since reading was switched, or <see cref="InFlight"/>.</summary>
    private volatile int _barcodeValue;

    /// <summary>Frames from before a switch that the reader has yet to answer.</summary>
    private int _staleFrames;

    public BarcodeBridge(int frameWidth, int frameHeight, ARTrackerEvents events, MainThreadQueue mainThread, ILogger log)
    {
        (_events, _mainThread, _log) = (events, mainThread, log);
        using var angles = Mat.FromArray(0.0, 45.0);
        _nativeBarcodeObject.SetCBOnMarkerDetected(OnBarcodeResult);
        _nativeBarcodeObject.Failed += failure => log.Error("ArTracker: a frame could not be read for codes", failure);
        _nativeBarcodeObject.SetBarcodeDetectorType(NativeBarcodeMiner.LocatingDetector, NativeBarcodeMiner.AllFormats);
        _nativeBarcodeObject.Configure();
        _nativeBarcodeObject.SetAngles(angles);
        _nativeBarcodeObject.SetCropArea(0, 0, frameWidth, frameHeight);
        _nativeBarcodeObject.Init();
        _nativeBarcodeObject.Start();
    }

    public bool IsProcessing => _barcodeValue < 0;

    /// <summary>Forgets what has been read, and what is being read.</summary>
    public void Reset()
    {
        lock (BarcodeLock)
        {
            _staleFrames += IsProcessing ? 1 : 0;
            _barcodeValue = 0;
        }
    }

    /// <summary>Publishes the last result and hands the frame over, unless one is still in flight.</summary>
    public void ProcessFrame(RgbaFrame frame, bool toFlip)
    {
        _log.Trace("ArTracker::ProcessFrame() Barcode Start Lock 1");
        lock (BarcodeLock)
        {
            _log.Trace($"ArTracker::ProcessFrame() Barcode value {_barcodeValue}");
            if (IsProcessing)
                return;

            var barcodes = _barcodeValue > 0 ? ExtractBarcodes() : [];
            _mainThread.Enqueue(() => _events.BarcodeReceived.Dispatch(barcodes));

            // The reader wants the top row first: most codes cannot be read in a mirror.
            frame.ToRgb(_frameMatrixRGB, !toFlip);
            _barcodeValue = InFlight;
            _nativeBarcodeObject.ProcessFrame(_frameMatrixRGB);
        }

        _log.Trace("ArTracker::ProcessFrame() Barcode End Lock 1");
    }

    public void Dispose()
    {
        // No callback follows this, so the matrices can go without the lock.
        _nativeBarcodeObject.Destroy();
        _frameMatrixRGB.Dispose();
        _barcodeCoords.Dispose();
        _barcodesType.Dispose();
    }

    /// <param name="corners">As x and y in turn, counted from the top left; the last four are negative for a code with two ends.</param>
    internal static BarcodeModel ToModel(string text, double[] corners, int rows)
    {
        var whole = Array.ConvertAll(corners, Convert.ToInt32);
        var hasFourCorners = whole[4..8].Any(value => value >= 0);
        var (x1, y1) = (whole[0], whole[1]);
        var (x2, y2) = hasFourCorners ? (whole[4], whole[5]) : (whole[2], whole[3]);
        var width = Math.Abs(x2 - x1) * 1.5f;
        return new BarcodeModel(text, (x1 + x2) / 2, rows - (y1 + y2) / 2, (int)width, (int)(hasFourCorners ? width : width * 0.5f));
    }

    private static string[] ParseQRCode(string text) => text.Split(NativeBarcodeMiner.Separator);

    private Dictionary<int, BarcodeModel> ExtractBarcodes()
    {
        Span<char> buffer = stackalloc char[LongestText];
        uint length = LongestText;
        _nativeBarcodeObject.GetBarcodesData(buffer, ref length, _barcodesType, _barcodeCoords);
        var code = FirstCode(new string(buffer[..(int)length]), _barcodeCoords.AsSpan<double>(), _frameMatrixRGB.Rows, part => _log.Trace($"ArTracker::Barcode : {part}"));
        return code is null ? [] : new() { [0] = code };
    }

    /// <summary>The first code with a text, boxed by its own corners: the reader writes a row of corners for each code in turn.</summary>
    /// <param name="coordinates">The corner rows, eight values each.</param>
    internal static BarcodeModel? FirstCode(string text, ReadOnlySpan<double> coordinates, int rows, Action<string> logPart)
    {
        BarcodeModel? first = null;
        foreach (var (index, part) in ParseQRCode(text).Index())
        {
            if (part.Length == 0)
                continue;

            logPart(part);
            var corners = (index + 1) * 8 <= coordinates.Length ? coordinates.Slice(index * 8, 8) : [];
            if (first is null && part != NativeBarcodeMiner.NoText && !corners.IsEmpty)
                first = ToModel(part, corners.ToArray(), rows);
        }

        return first;
    }

    private void OnBarcodeResult(int value)
    {
        lock (BarcodeLock)
        {
            if (_staleFrames > 0)
                _staleFrames--;
            else
                _barcodeValue = value;
        }
    }
}
