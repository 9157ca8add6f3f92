/*
 * Converts points and sizes between screen pixels, frame pixels and feed units, and passes
 * tracking calls on to Tracker. RefreshSpaceMeasures derives two scales and an offset from the
 * feed, the canvas and the frame width, and the point conversions read them. OnFrame measures
 * again when the layout changes, but a new CurrentFrameWidth alone does not trigger it, so its
 * setter's caller must refresh.
 */
using System.Numerics;
using Velquor.Calls;
using Velquor.Engine;

namespace Velquor.DeviceAr;

public sealed class ARManager : Component, IARManager
{
    private (Vector2 Canvas, Vector2 Feed) _measuredSizes;

    /// <summary>The screen pixels by which the feed reaches past the left and bottom edges of the screen.</summary>
    private Vector2 _overflow;

    /// <summary>
    /// Both scales are 0 until the first measurement, and conversions to frame pixels divide by
    /// this one.
    /// </summary>
    private float _screenPixelsPerFramePixel;
    private float _unitsPerFramePixel;

    [Inject] public IARTracker Tracker { get; set; } = null!;
    [Inject] public ICallManager CallManager { get; set; } = null!;

    public int CurrentFrameWidth { get; set; }

    public int CurrentFrameHeight { get; set; }

    public float CanvasSpaceToScreenSpaceRatio { get; set; }

    public Image? CameraFeed { get; set; }

    public Canvas? CameraFeedParentCanvas { get; set; }

    public Rect GetTrackingRect(Vector2 framePoint) => Tracker.GetTrackingRect(framePoint);

    public bool AddTracker(int widgetID, Vector2 framePoint) => Tracker.AddTracker(widgetID, GetTrackingRect(framePoint));

    public void RemoveTracker(int widgetID) => Tracker.RemoveTracker(widgetID);

    /// <summary>
    /// With an overflow of 100 and 2 screen pixels per frame pixel, a touch at x 300 gives frame x
    /// 200.
    /// </summary>
    public Vector2 TouchToFrameCoordinates(Vector2 touchPosition) =>
        Vector2.Truncate((_overflow + touchPosition) / _screenPixelsPerFramePixel);

    /// <summary>
    /// Truncates before subtracting the overflow, so a fraction in the overflow stays in the
    /// result.
    /// </summary>
    public Vector2 FrameToTouchCoordinates(Vector2 framePoint) => Vector2.Truncate(framePoint * _screenPixelsPerFramePixel) - _overflow;

    /// <summary>
    /// Taking off half the feed's size moves the origin to its centre: at 0.5 units per pixel and a
    /// feed 960 wide, x 1920 gives 480.
    /// </summary>
    public Vector2 FrameToCameraFeedCoordinates(float x, float y) =>
        Vector2.Truncate(new Vector2(x, y) * _unitsPerFramePixel - (CameraFeed?.Size ?? default) / 2);

    public Vector2 TrackerToCameraFeedCoordinates(float x, float y)
    {
        var centre = Tracker.GetTrackingRectCenterPosition(new Vector2(x, y));
        return FrameToCameraFeedCoordinates(centre.X, centre.Y);
    }

    public Vector2 PaintToFrameDimension(float width, float height) => Logged(width, height) / _screenPixelsPerFramePixel;

    public Vector2 FrameToPaintDimension(float width, float height) => Logged(width, height) * _screenPixelsPerFramePixel;

    /// <summary>
    /// Takes the element's local origin as its centre, hence the half size subtracted.
    /// </summary>
    public Rect RectToScreenSpace(Node element, float scaleFactor)
    {
        var size = element.Size * scaleFactor;
        var corner = element.LocalToScreen(Vector2.Zero) - size / 2;
        return new Rect(corner.X, corner.Y, size.X, size.Y);
    }

    /// <summary>
    /// The larger of the width and height scales wins; without a texture the scale is 1.
    /// </summary>
    public float GetStaticDrawWidgetScale(WidgetInfo info, Canvas canvas) => info.Texture is not { } painting ? 1 : Math.Max(
        info.SpaceWidth / painting.Width * canvas.Size.X / CallManager.CurrentFrameWidth,
        info.SpaceHeight / painting.Height * canvas.Size.Y / CallManager.CurrentFrameHeight);

    public void RefreshSpaceMeasures()
    {
        if (CameraFeed is not { } feed || CameraFeedParentCanvas is not { } canvas)
            return;

        _measuredSizes = (canvas.Size, feed.Size);
        CanvasSpaceToScreenSpaceRatio = canvas.ScaleFactor;
        // Width alone sets the scale, which relies on the feed having the frame's shape. A frame
        // width of 0 counts as 1.
        _unitsPerFramePixel = feed.Size.X / Math.Max(1, CurrentFrameWidth);
        _screenPixelsPerFramePixel = _unitsPerFramePixel * canvas.ScaleFactor;
        // A feed that starts at x -100 gives an overflow of 100.
        _overflow = -feed.ScreenRect.Position;
    }

    protected override void OnFrame()
    {
        // A hidden feed is not measured again until it is active.
        if (CameraFeed is { ActiveInHierarchy: true } feed && CameraFeedParentCanvas is { } canvas
            && ((canvas.Size, feed.Size) != _measuredSizes || canvas.ScaleFactor != CanvasSpaceToScreenSpaceRatio))
        {
            RefreshSpaceMeasures();
        }
    }

    private Vector2 Logged(float width, float height)
    {
        Log.Info($"WIDTH: {width}, FRAME: {CurrentFrameWidth}, CAMERA FEED: {_screenPixelsPerFramePixel * CurrentFrameWidth} ");
        return new Vector2(width, height);
    }
}
