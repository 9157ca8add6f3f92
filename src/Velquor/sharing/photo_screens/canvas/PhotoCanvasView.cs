using System.Numerics;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>An editor's photo with its widgets. A press on the photo asks for a widget.</summary>
public abstract class PhotoCanvasView(WidgetLayer layer) : DataView<PhotoSharingFlow>, IPressHandler
{
    /// <summary>Carries the press's screen position.</summary>
    public Signal<Vector2> WidgetRequest { get; } = new();

    /// <summary>While on, presses ask for no widgets.</summary>
    public bool WidgetSelectionEnabled { get; set; }

    public WidgetLayer Layer => layer;

    /// <summary>A photo without a picture is black.</summary>
    public void SetPhotoImage(Texture? texture) =>
        (layer.Feed.Color, layer.Feed.Texture) = (texture is null ? Color.Black : Color.White, texture);

    public void CreateWidget(WidgetViewModel widget)
    {
        widget.Info.Visible = true;
        layer.Add(widget);
    }

    public void RemoveWidget(int id)
    {
        var first = layer.Widgets.Find(widget => widget.Id == id);
        layer.Remove(widget => widget == first);
    }

    public void OnPointerDown(Touch touch)
    {
        if (!WidgetSelectionEnabled)
            WidgetRequest.Dispatch(touch.Position);
    }

    public void OnPointerUp(Touch touch)
    {
    }
}

public sealed class PhotoSharingVideoView(WidgetLayer layer) : PhotoCanvasView(layer)
{
    public void DeleteAllWidgets() => Layer.Clear();
}

public sealed class PhotoVideoMonocularView(WidgetLayer layer) : PhotoCanvasView(layer)
{
    public void ClearWidgets() => Layer.Clear();
}
