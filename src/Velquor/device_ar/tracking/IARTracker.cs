using System.Numerics;
using Velquor.Engine;
using Velquor.Platform;
using Mat = OpenCvSharp.Mat;

namespace Velquor.DeviceAr;

/// <summary>
/// Feeds camera frames to the vision library's tracker and barcode reader. Results come through <see cref="ARTrackerEvents"/>,
/// one frame late. Main thread only; points and rectangles are in frame pixels.
/// </summary>
public interface IARTracker
{
    /// <summary>Ignored while running. While stopping, it takes effect when the stop has finished.</summary>
    void StartTracker(int frameWidth, int frameHeight);

    /// <summary>Calls back once no frame is in flight and all is released, which may be at once; never, if it was not running.</summary>
    void StopTracker(Action? callbackOnStop);

    /// <summary>Hands in the last frame again.</summary>
    void UpdateTracking(bool toFlip);

    /// <summary>Takes RGBA pixels, bottom row first unless <paramref name="toFlip"/>. They are read only during the call.</summary>
    void UpdateFrame(ReadOnlyMemory<byte> frameBuffer, int width, int height, int channels, bool toFlip);

    void UpdateFrame(CallEvent frameEvent, bool toFlip);

    /// <summary>Takes a grey, RGB or RGBA matrix.</summary>
    void UpdateFrameMat(Mat frame, bool toFlip);

    void UpdateFrameFromTexture(Texture texture, bool toFlip);

    /// <summary>The square to track around a point, kept inside the frame; all zero while the tracker is not running.</summary>
    Rect GetTrackingRect(Vector2 trackingPosition);

    /// <summary>The centre of the tracked square that has its corner at the point.</summary>
    Vector2 GetTrackingRectCenterPosition(Vector2 corner);

    /// <summary>Tracks a region of the last frame. False before the first frame, and for a region that is not inside it.</summary>
    bool AddTracker(int widgetId, Rect trackingRect);

    void RemoveTracker(int widgetId);

    void StartStopBarcodeReader(bool start);

    bool IsBarcodeEnabled { get; }

    bool IsTrackingEnabled { get; }

    bool IsTrackingProcessing { get; }

    bool IsBarcodeReadingProcessing { get; }
}
