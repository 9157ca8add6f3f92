using System.Numerics;
using Lintrosa;
using Microsoft.Extensions.Logging;
using OpenCvSharp;
using Velquor.Engine;
using Rect = Velquor.Engine.Rect;

namespace Velquor.DeviceAr;

/// <summary>One run of the library's tracker: hands it frames, and brings its results to the main thread.</summary>
internal sealed class TrackingBridge : IDisposable
{
    private const int Lives = 10;

    private readonly Lock TrackingLock = new();
    private readonly NativeMultiTracking2D _nativeObject = NativeMultiTracking2D.Create();
    private readonly Mat _homographyMatrixes = new(), _frameMatrixPreprocessed = new();
    private readonly ARTrackerEvents _events;
    private readonly MainThreadQueue _mainThread;
    private volatile bool _isTrackingProcessing;
    private bool _hasResult;

    public TrackingBridge(int frameWidth, int frameHeight, ARTrackerEvents events, MainThreadQueue mainThread, ILogger log)
    {
        (_events, _mainThread) = (events, mainThread);
        _nativeObject.SetCameraParams(800, 800, 320, 240, frameWidth, frameHeight);
        _nativeObject.Configure();
        _nativeObject.SetMaxNumTrackerLives(Lives);
        _nativeObject.Init();
        _nativeObject.SetCBOnObjectTrackingLost(OnTrackerLost);
        _nativeObject.SetCBOnProcessDone(OnTrackingProcessCompleted);
        _nativeObject.Failed += failure => log.Error("ArTracker: a frame could not be tracked", failure);
        _nativeObject.Start();
        InitDataStructuresWorkaraound(frameWidth, frameHeight);
    }

    public bool IsProcessing => _isTrackingProcessing;

    /// <summary>Publishes the last result and hands the frame over, unless one is still in flight.</summary>
    public void ProcessFrame(RgbaFrame frame, bool toFlip)
    {
        lock (TrackingLock)
        {
            if (_isTrackingProcessing)
                return;

            if (_hasResult)
            {
                var trackingMatrixes = ToTrackingMatrixes(_homographyMatrixes);
                _mainThread.Enqueue(() => _events.TrackingUpdate.Dispatch(trackingMatrixes));
            }

            frame.ToGrey(_frameMatrixPreprocessed, toFlip);
            _isTrackingProcessing = true;
            _nativeObject.ProcessFrame(_frameMatrixPreprocessed);
        }
    }

    public bool Add(int widgetId, Rect region)
    {
        var (grey, right, bottom) = (_frameMatrixPreprocessed, region.X + region.Width, region.Y + region.Height);
        var isInside = region is { X: >= 0, Y: >= 0, Width: >= 0, Height: >= 0 } && right <= grey.Cols && bottom <= grey.Rows;
        if (!isInside || _nativeObject.AddNewObjectToTrack(grey, widgetId, (int)region.X, (int)region.Y, (int)right, (int)bottom) != 0)
            return false;

        FetchResult();
        return true;
    }

    public void Remove(int widgetId)
    {
        _nativeObject.RemoveTrackedObject(NativeMultiTracking2D.ToMaskedId(widgetId));
        FetchResult();
    }

    public void Dispose()
    {
        // No callback follows this, so the matrices can go without the lock.
        _nativeObject.Destroy();
        _homographyMatrixes.Dispose();
        _frameMatrixPreprocessed.Dispose();
    }

    internal static Dictionary<int, Matrix4x4> ToTrackingMatrixes(Mat result)
    {
        const int block = NativeMultiTracking2D.RowsPerObject;
        var rows = result.Rows;
        var matrixes = new Dictionary<int, Matrix4x4>(rows / block);
        for (var top = 0; top + block <= rows; top += block)
        {
            var matrix = Matrix4x4.Identity;
            for (var i = 0; i < 9; i++)
                matrix[i / 3, i % 3] = (float)result.At<double>(top + 1 + i / 3, i % 3);
            matrixes.TryAdd(NativeMultiTracking2D.FromMaskedId((int)result.At<double>(top, 0)), matrix);
        }

        return matrixes;
    }

    /// <summary>Has the library load its code and make its buffers now, and not when the first widget is placed.</summary>
    private void InitDataStructuresWorkaraound(int frameWidth, int frameHeight)
    {
        using var blank = new Mat(frameHeight, frameWidth, MatType.CV_8UC1, Scalar.Black);
        var (from, to) = ((frameHeight - ArTracker.TrackingRectHeight) / 2, (frameHeight + ArTracker.TrackingRectHeight) / 2);
        _nativeObject.AddNewObjectToTrack(blank, 0, from, from, to, to);
        _nativeObject.RemoveTrackedObject(NativeMultiTracking2D.ToMaskedId(0));
    }

    /// <summary>Also done when the regions change: a new widget that was missing from the next result would be hidden at once.</summary>
    private void FetchResult()
    {
        lock (TrackingLock)
            _nativeObject.GetHomographies(_homographyMatrixes);
    }

    private void OnTrackingProcessCompleted(int value)
    {
        if (value > 0)
        {
            FetchResult();
            _hasResult = true;
        }

        _isTrackingProcessing = false;
    }

    private void OnTrackerLost(int maskedId) =>
        _mainThread.Enqueue(() => _events.TrackerLost.Dispatch(NativeMultiTracking2D.FromMaskedId(maskedId)));
}
