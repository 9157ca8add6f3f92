using System.Numerics;
using Velquor.Engine;

namespace Velquor.DeviceAr;

/// <summary>
/// Converts between screen pixels and frame pixels, both from the bottom left, and units from the centre of the feed: the element
/// that shows the video or the photo, in the frame's shape.
/// </summary>
public interface IARManager
{
    int CurrentFrameWidth { get; set; }

    int CurrentFrameHeight { get; set; }

    /// <summary>Screen pixels for each unit, as last measured.</summary>
    float CanvasSpaceToScreenSpaceRatio { get; set; }

    Image? CameraFeed { get; set; }

    Canvas? CameraFeedParentCanvas { get; set; }

    Rect GetTrackingRect(Vector2 framePoint);

    bool AddTracker(int widgetID, Vector2 framePoint);

    void RemoveTracker(int widgetID);

    Vector2 TouchToFrameCoordinates(Vector2 touchPosition);

    Vector2 FrameToTouchCoordinates(Vector2 framePoint);

    Vector2 FrameToCameraFeedCoordinates(float x, float y);

    /// <summary>For the corner of a tracked region: gives its centre.</summary>
    Vector2 TrackerToCameraFeedCoordinates(float x, float y);

    /// <summary>From screen pixels to frame pixels.</summary>
    Vector2 PaintToFrameDimension(float width, float height);

    Vector2 FrameToPaintDimension(float width, float height);

    Rect RectToScreenSpace(Node element, float scaleFactor);

    /// <summary>The scale at which a drawing covers the same share of the canvas as it does of the call's frame.</summary>
    float GetStaticDrawWidgetScale(WidgetInfo info, Canvas canvas);

    /// <summary>To be called once feed, canvas and frame size are set. Later changes of the layout are noticed within a frame.</summary>
    void RefreshSpaceMeasures();
}
