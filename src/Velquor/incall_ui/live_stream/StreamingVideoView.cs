using System.Numerics;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.InCallUi;

/// <summary>The live video with its widgets. A touch asks for a widget, unless it turns out to be the start of a pinch.</summary>
public sealed class StreamingVideoView(WidgetLayer layer) : DataView<Flow>, IPressHandler
{
    private const double SecondFingerSeconds = 0.1;

    private int _fingersDown;
    private Routine? _pendingRequest;

    /// <summary>Carries the touch's screen position.</summary>
    public Signal<Vector2> WidgetRequest { get; } = new();

    public Signal<float> ZoomChanged { get; } = new();

    /// <summary>While on, touches ask for no widgets.</summary>
    public bool WidgetSelectionEnabled { get; set; }

    public WidgetLayer Layer => layer;

    private ZoomControlAreaBehaviour PinchArea => field ??= Node.Get<ZoomControlAreaBehaviour>("Container/ZoomControlArea");

    /// <summary>At a place local to the feed, and at a scale.</summary>
    public void CreateWidget(WidgetViewModel widget, Vector2 position, Vector2 scale) => layer.Add(widget, position, scale);

    /// <summary>The oldest view under this id, hidden or not.</summary>
    public void RemoveWidget(int id)
    {
        var first = layer.Widgets.Find(widget => widget.Id == id);
        layer.Remove(widget => widget == first);
    }

    public void DeleteAllWidgets() => layer.Clear();

    public void SetZoom(float zoom) => PinchArea.SetZoom(zoom);

    public void OnPointerDown(Touch touch)
    {
        if (++_fingersDown > 1)
        {
            _pendingRequest?.Stop();
            return;
        }

        _pendingRequest = After(SecondFingerSeconds, () =>
        {
            if (!WidgetSelectionEnabled)
                WidgetRequest.Dispatch(touch.Position);
        });
    }

    public void OnPointerUp(Touch touch) => _fingersDown--;

    protected override void OnShow()
    {
        base.OnShow();
        PinchArea.OnZoomChanged.AddListener(ZoomChanged.Dispatch);
    }

    protected override void OnHide()
    {
        PinchArea.OnZoomChanged.RemoveListener(ZoomChanged.Dispatch);
        (layer.Feed.Color, layer.Feed.Texture) = (Color.Black, null);
    }
}
