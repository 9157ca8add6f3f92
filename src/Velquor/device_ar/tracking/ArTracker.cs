using System.Numerics;
using System.Runtime.InteropServices;
using OpenCvSharp;
using Velquor.Engine;
using Velquor.Platform;
using Rect = Velquor.Engine.Rect;

namespace Velquor.DeviceAr;

public sealed class ArTracker : Component, IARTracker
{
    public const int TrackingRectWidth = 64;
    public const int TrackingRectHeight = 64;

    private static readonly Vector2 TrackingRectSize = new(TrackingRectWidth, TrackingRectHeight);

    private readonly Signal _stopped = new();
    private TrackingBridge? _tracking;
    private BarcodeBridge? _barcodes;
    private RgbaFrame _frameBuffer;
    private Vector2 _currentFrameSize;
    private (int Width, int Height)? _startAfterStop;

    [Inject]
    public ARTrackerEvents Events { get; set; } = null!;

    public bool IsBarcodeEnabled { get; private set; }

    public bool IsTrackingEnabled { get; private set; }

    public bool IsTrackingProcessing => _tracking is { IsProcessing: true };

    public bool IsBarcodeReadingProcessing => _barcodes is { IsProcessing: true };

    /// <summary>Running or stopping: the library's objects exist.</summary>
    private bool Enable => _tracking is not null;

    private bool IsStopping => Enable && !IsTrackingEnabled;

    private bool IsIdle => !IsTrackingProcessing && !IsBarcodeReadingProcessing;

    public void StartTracker(int frameWidth, int frameHeight)
    {
        if (IsStopping)
            _startAfterStop = (frameWidth, frameHeight);
        if (Enable)
            return;

        if (frameWidth <= 0 || frameHeight <= 0)
        {
            Log.Warn($"ArTracker::StartTracker() cannot track frames of {frameWidth} x {frameHeight}");
            return;
        }

        _currentFrameSize = new Vector2(frameWidth, frameHeight);
        _tracking = new TrackingBridge(frameWidth, frameHeight, Events, Scene.MainThread, Log);
        _barcodes = new BarcodeBridge(frameWidth, frameHeight, Events, Scene.MainThread, Log);
        IsTrackingEnabled = true;
        Log.Info("AR Tracker Init");
    }

    public void StopTracker(Action? callbackOnStop)
    {
        if (!Enable)
            return;

        var wasStopping = IsStopping;
        (IsTrackingEnabled, IsBarcodeEnabled, _startAfterStop) = (false, false, null);

        // Each stop releases for itself, since the callback of the one before may have started the tracker again.
        _stopped.AddOnce(() =>
        {
            Release();
            callbackOnStop?.Invoke();
            Log.Info("AR Tracker Stop");
        });
        if (!wasStopping)
            StartRoutine(ReleaseWhenIdleRoutine());
    }

    public void UpdateTracking(bool toFlip)
    {
        if (_frameBuffer.IsWhole)
            ProcessFrame(toFlip);
    }

    public void UpdateFrame(ReadOnlyMemory<byte> frameBuffer, int width, int height, int channels, bool toFlip)
    {
        if (!Enable)
            return;

        _frameBuffer = new RgbaFrame(frameBuffer, width, height);
        if (_frameBuffer.IsWhole)
            ProcessFrame(toFlip);
        else
            Log.Warn($"ArTracker::UpdateFrame() {frameBuffer.Length} bytes are no frame of {width} x {height}");
    }

    public void UpdateFrame(CallEvent frameEvent, bool toFlip) =>
        UpdateFrame(frameEvent.Frame.Rgba, frameEvent.Frame.Width, frameEvent.Frame.Height, RgbaFrame.Channels, toFlip);

    public void UpdateFrameMat(Mat frame, bool toFlip)
    {
        using var rgba = frame.Channels() switch
        {
            1 => frame.CvtColor(ColorConversionCodes.GRAY2RGBA),
            3 => frame.CvtColor(ColorConversionCodes.RGB2RGBA),
            _ => frame.Clone(),
        };
        var pixels = MemoryMarshal.AsBytes(rgba.AsSpan<Vec4b>()).ToArray();
        UpdateFrame(pixels, frame.Cols, frame.Rows, RgbaFrame.Channels, toFlip);
    }

    public void UpdateFrameFromTexture(Texture texture, bool toFlip) =>
        UpdateFrame(texture.ToRgba(bottomRowFirst: true), texture.Width, texture.Height, RgbaFrame.Channels, toFlip);

    public Rect GetTrackingRect(Vector2 trackingPosition)
    {
        if (!Enable)
            return default;

        var corner = Vector2.Min(Vector2.Max(trackingPosition - TrackingRectSize / 2, Vector2.Zero), _currentFrameSize - TrackingRectSize);
        var rect = new Rect(corner.X, corner.Y, TrackingRectWidth, TrackingRectHeight);
        Log.Info($"ArTracker::GetTrackingRect() {rect}");
        return rect;
    }

    public Vector2 GetTrackingRectCenterPosition(Vector2 corner) => corner + TrackingRectSize / 2;

    public bool AddTracker(int widgetId, Rect trackingRect) => _tracking?.Add(widgetId, trackingRect) ?? false;

    public void RemoveTracker(int widgetId)
    {
        if (_tracking is null)
            return;

        _tracking.Remove(widgetId);
        Log.Info($"Removed Tracked: {widgetId}");
    }

    public void StartStopBarcodeReader(bool start)
    {
        _barcodes?.Reset();
        IsBarcodeEnabled = start;
    }

    /// <summary>Blocks until the frames handed in have been processed: for a host whose clock runs faster than the library.</summary>
    public bool WaitUntilIdle(TimeSpan timeout) => IsIdle || SpinWait.SpinUntil(() => IsIdle, timeout);

    protected override void OnDestroyed() => Release();

    private void ProcessFrame(bool toFlip)
    {
        if (!IsTrackingEnabled)
            return;

        _tracking!.ProcessFrame(_frameBuffer, toFlip);
        if (IsBarcodeEnabled)
            _barcodes!.ProcessFrame(_frameBuffer, toFlip);
    }

    private IEnumerable<Wait> ReleaseWhenIdleRoutine()
    {
        while (!IsIdle)
            yield return Wait.NextFrame;

        var start = _startAfterStop;
        _startAfterStop = null;
        _stopped.Dispatch();
        if (start is var (width, height))
            StartTracker(width, height);
    }

    private void Release()
    {
        _tracking?.Dispose();
        _barcodes?.Dispose();
        (_tracking, _barcodes, _frameBuffer, IsTrackingEnabled) = (null, null, default, false);
    }
}
