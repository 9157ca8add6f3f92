using System.Numerics;
using Velquor.DeviceAr;
using Velquor.Engine;

namespace Velquor.Testing;

/// <summary>Annotating the picture, live or a photo. Points are frame pixels from the bottom left.</summary>
public static class WidgetSteps
{
    /// <summary>Taps a tool of the widget bar, then perhaps an entry of its menu: <c>Pick("Arrow", "arrowUp")</c>.</summary>
    public static void Pick(this TestDevice device, string tool, string? entry = null)
    {
        device.Tap($"widgetbar/group1/{tool}");
        if (entry is not null)
            device.Tap($"widgetbar/{tool}/{entry}");
    }

    /// <summary>Worked out from where the picture is drawn, and not by the application's own mapping.</summary>
    public static Vector2 OnScreen(this TestDevice device, Vector2 framePoint)
    {
        var (box, scale) = device.Picture();
        return box.Position + framePoint * scale;
    }

    public static void TapFrame(this TestDevice device, Vector2 framePoint) => device.Tap(device.OnScreen(framePoint));

    /// <summary>The widgets that can be seen, oldest first.</summary>
    public static List<WidgetViewModel> ShownWidgets(this TestDevice device) =>
        device.Layer().Widgets.FindAll(widget => widget.Node.ActiveInHierarchy);

    /// <summary>The point of the picture on which the widget is drawn.</summary>
    public static Vector2 PointOf(this TestDevice device, WidgetViewModel widget)
    {
        var (box, scale) = device.Picture();
        return (widget.Node.ScreenRect.Center - box.Position) / scale;
    }

    public static (Rect Box, float Scale) Picture(this TestDevice device)
    {
        var feed = device.Layer().Feed;
        return (feed.ScreenRect, feed.ScreenRect.Width / feed.Texture!.Width);
    }

    private static WidgetLayer Layer(this TestDevice device) => device.Scene.Root.GetComponentsInChildren<WidgetLayer>()[^1];
}
