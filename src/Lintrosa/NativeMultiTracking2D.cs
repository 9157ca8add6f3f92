using System.Numerics;
using Lintrosa.Tracking;
using OpenCvSharp;

namespace Lintrosa;

/// <summary>Tracks regions through grey frames. An object is added under its id, and reported and removed under its masked id.</summary>
public sealed class NativeMultiTracking2D : FrameProcessor
{
    /// <summary>Each reported object takes this many rows of the result: its masked id, then its homography.</summary>
    public const int RowsPerObject = 4;

    private const int SmallestFrameSide = 32;

    private readonly Lock _lock = new();
    private readonly List<TrackedObject> _objects = [];
    private PinTracker? _tracker;
    private Action<int>? _onLost;
    private Size _frameSize;
    private int _lives = 1;
    private bool _configured;

    private PinTracker Tracker => _tracker!;

    public static NativeMultiTracking2D Create() => new();

    public static int ToMaskedId(int objectId) => objectId * 1000 + 10;

    public static int FromMaskedId(int maskedId) => (maskedId - 10) / 1000;

    /// <summary>Motion is measured in the picture itself, so the tracker is indifferent to the lens and to errors in its figures.</summary>
    public void SetCameraParams(double fx, double fy, double cx, double cy, int width, int height) => _frameSize = new Size(width, height);

    public void Configure()
    {
        if (_frameSize.Width <= 0 || _frameSize.Height <= 0)
            throw new InvalidOperationException("Call SetCameraParams with the frame size before Configure.");
        _configured = true;
    }

    /// <summary>An object is given up when it has not been seen in this many frames in a row.</summary>
    public void SetMaxNumTrackerLives(int lives) => _lives = lives;

    /// <summary>The callback gets the masked id of each object that is given up.</summary>
    public void SetCBOnObjectTrackingLost(Action<int> callback) => _onLost = callback;

    /// <summary>The callback gets 1 when a frame's result can be fetched, and 0 when the frame failed.</summary>
    public void SetCBOnProcessDone(Action<int> callback) => FrameDone = callback;

    /// <summary>Pins the centre of a region of the latest frame, in place of any object with that id.</summary>
    /// <returns>0, or -1 when the region is empty or not inside the frame.</returns>
    public int AddNewObjectToTrack(Mat grey, int objectId, int left, int top, int right, int bottom)
    {
        if (!IsUsable(grey) || left < 0 || top < 0 || right <= left || bottom <= top || right > grey.Cols || bottom > grey.Rows)
            return -1;

        var corner = new Vector2(left, top);
        var added = new TrackedObject(ToMaskedId(objectId), new Vector2(right - left, bottom - top) / 2);
        added.Result = Homography.Translation(corner);
        RemoveTrackedObject(added.MaskedId);
        lock (_lock)
            _objects.Add(added);

        var copy = grey.Clone();
        Post(() =>
        {
            using (copy)
                added.Pin = Tracker.Add(copy, corner + added.HalfSize);
        });
        return 0;
    }

    public void RemoveTrackedObject(int maskedId)
    {
        TrackedObject? removed;
        lock (_lock)
        {
            removed = _objects.Find(tracked => tracked.MaskedId == maskedId);
            if (removed is null)
                return;
            _objects.Remove(removed);
        }

        Post(() => Tracker.Remove(removed.Pin!));
    }

    /// <summary>
    /// Fills a matrix of doubles, 3 columns wide, with the objects that were seen in the last frame or added since. A homography's
    /// translation plus half the region's size is the pinned point, however the region is zoomed, turned or tilted.
    /// </summary>
    public void GetHomographies(Mat result)
    {
        lock (_lock)
        {
            result.Create(_objects.Count(tracked => tracked.Result is not null) * RowsPerObject, 3, MatType.CV_64FC1);
            var rows = result.Empty() ? [] : result.AsSpan<double>();
            rows.Clear();
            foreach (var tracked in _objects)
            {
                if (tracked.Result is not { } homography)
                    continue;

                rows[0] = tracked.MaskedId;
                homography.CopyTo(rows[3..]);
                rows = rows[(RowsPerObject * 3)..];
            }
        }
    }

    private protected override void Prepare() =>
        _tracker ??= _configured ? new PinTracker() : throw new InvalidOperationException("Call Configure before Init.");

    private protected override int Process(Mat frame)
    {
        if (!IsUsable(frame))
            throw new ArgumentException($"Cannot track in a {frame.Cols} x {frame.Rows} frame of type {frame.Type()}.");

        Tracker.Track(frame);
        foreach (var lost in RecordResults() ?? [])
        {
            Tracker.Remove(lost.Pin!);
            Call(_onLost, lost.MaskedId);
        }

        return 1;
    }

    private protected override void Release() => _tracker?.Dispose();

    private static bool IsUsable(Mat grey) => grey.Type() == MatType.CV_8UC1 && Math.Min(grey.Cols, grey.Rows) >= SmallestFrameSide;

    /// <returns>The objects whose lives ran out, if any.</returns>
    private List<TrackedObject>? RecordResults()
    {
        List<TrackedObject>? lost = null;
        lock (_lock)
        {
            foreach (var tracked in _objects)
            {
                if (tracked.Pin is not { } pin)
                    continue;

                tracked.Result = pin.Misses == 0 ? Homography.Translation(-tracked.HalfSize) * Tracker.PoseOf(pin) : null;
                if (pin.Misses > 0 && pin.Misses >= _lives)
                    (lost ??= []).Add(tracked);
            }

            foreach (var tracked in lost ?? [])
                _objects.Remove(tracked);
        }

        return lost;
    }

    private sealed class TrackedObject(int maskedId, Vector2 halfSize)
    {
        public int MaskedId => maskedId;

        public Vector2 HalfSize => halfSize;

        /// <summary>Belongs to the tracker's thread, which makes it a moment after the object is added.</summary>
        public Pin? Pin { get; set; }

        public Homography? Result { get; set; }
    }
}
