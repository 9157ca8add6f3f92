using System.Numerics;
using Velquor.Engine;

namespace Velquor.DeviceAr;

/// <summary>
/// Sits on the element that shows the video or a photo. It keeps that element in the picture's shape, tells the coordinate mapping
/// about it, and keeps a view of each widget at its place on the picture, whatever becomes of the window.
/// </summary>
public sealed class WidgetLayer : Component
{
    private readonly Dictionary<WidgetViewModel, Action> followers = [];
    private (Vector2 Feed, Vector2 Frame) _placedFor;

    public List<WidgetViewModel> Widgets { get; } = [];

    public Image Feed => (Image)Node;

    private IARManager ARManager => field ??= Scene.Container.Get<IARManager>();

    private Canvas Canvas => Node.GetComponentInParent<Canvas>()!;

    /// <summary>A feed that covers or fits its canvas, with this component on it.</summary>
    public static WidgetLayer OnFeed(Fit fit) =>
        new Image("CameraFeed", Color.Black) { AspectRatio = 4f / 3, AspectFit = fit }.AddComponent(new WidgetLayer());

    /// <summary>From now on, frame pixels are those of a picture of this size in this feed.</summary>
    public void Map(int frameWidth, int frameHeight)
    {
        Feed.AspectRatio = (float)frameWidth / frameHeight;
        (ARManager.CameraFeedParentCanvas, ARManager.CameraFeed) = (Canvas, Feed);
        (ARManager.CurrentFrameHeight, ARManager.CurrentFrameWidth) = (frameHeight, frameWidth);
        ARManager.RefreshSpaceMeasures();

        _placedFor = (Feed.Size, new Vector2(frameWidth, frameHeight));
        Widgets.ForEach(Place);
    }

    public void Add(WidgetViewModel widget) => Add(widget, PlaceOf(widget.Info), ScaleOf(widget));

    /// <summary>At a place local to the feed, and at a scale; later changes of the record move it.</summary>
    public void Add(WidgetViewModel widget, Vector2 position, Vector2 scale)
    {
        Widgets.Add(widget);
        Node.Add(widget.Node).Active = true;
        Place(widget, position, scale);

        var followed = widget.Info.Position;
        widget.Info.OnUpdated += followers[widget] = () =>
        {
            if (widget.Info.Visible && followed != widget.Info.Position)
            {
                followed = widget.Info.Position;
                widget.UpdateWidgetPosition(PlaceOf(widget.Info));
            }
        };
    }

    /// <summary>Hidden views too.</summary>
    public void Remove(Predicate<WidgetViewModel> which)
    {
        foreach (var widget in Widgets.FindAll(which))
        {
            Widgets.Remove(widget);
            followers.Remove(widget, out var follower);
            widget.Info.OnUpdated -= follower;
            widget.ViewObject.Destroy();
        }
    }

    public void Clear() => Remove(_ => true);

    /// <summary>In selection mode the widgets take touches themselves.</summary>
    public void SetSelectable(bool selectable) => Widgets.ForEach(widget => widget.Icon.Touchable = selectable);

    /// <summary>Also drops the copies that were made for dragging.</summary>
    public void DeselectAll()
    {
        foreach (var widget in Widgets.ToList())
        {
            widget.GetComponent<WidgetSelectionBehaviour>()?.ResetSelection();
            widget.Node.GetComponentsInChildren<WidgetViewModel>().FindAll(copy => copy != widget)
                .ForEach(copy => copy.ViewObject.Destroy());
        }
    }

    protected override void OnFrame()
    {
        // The peer's picture says how large a frame is; this device's own camera may have another size.
        var frame = Feed.Texture is { } picture ? new Vector2(picture.Width, picture.Height) : _placedFor.Frame;
        if (ARManager.CameraFeed == Feed && (Feed.Size, frame) != _placedFor)
            Map((int)frame.X, (int)frame.Y);
    }

    protected override void OnDestroyed() => Clear();

    /// <summary>A drawing is as large on the picture as it was where it was drawn; any other widget keeps its template's scale.</summary>
    public Vector2 ScaleOf(WidgetViewModel widget) => widget.Info is { Type: WidgetType.DRAW, Texture: { } painting } info
        ? ARManager.FrameToPaintDimension(info.SpaceWidth, info.SpaceHeight) / new Vector2(painting.Width, painting.Height) / Canvas.ScaleFactor
        : widget.Node.Scale;

    private void Place(WidgetViewModel widget) => Place(widget, PlaceOf(widget.Info), ScaleOf(widget));

    private static void Place(WidgetViewModel widget, Vector2 position, Vector2 scale)
    {
        widget.Node.Scale = scale;
        widget.Place(position);
        widget.OnInfoUpdated();
    }

    /// <summary>Local to the feed.</summary>
    public Vector2 PlaceOf(WidgetInfo info) => info.IsAtRegionCorner
        ? ARManager.TrackerToCameraFeedCoordinates(info.Position.X, info.Position.Y)
        : ARManager.FrameToCameraFeedCoordinates(info.Position.X, info.Position.Y);
}
