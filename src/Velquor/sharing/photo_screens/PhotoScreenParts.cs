using Velquor.Engine;
using Velquor.Framework;
using Velquor.InCallUi;
using Velquor.IoT;

namespace Velquor.Sharing;

/// <summary>What the templates of the photo screens have in common.</summary>
internal static class PhotoScreenParts
{
    /// <summary>A screen of the call: its own content, and over that the call's overlays and bars.</summary>
    public static Page Screen(string viewName, DataView view, Node[] content, Node? widgetBar = null, bool hasZoom = false)
    {
        var isForGlasses = viewName.Contains('/');
        return new Page(viewName.Split('/')[^1], view, ScreenOrientation.LandscapeLeft, ImageColor.uiDarker)
        {
            Components = [new OverVideo()],
            Children =
            [
                .. content,
                new CommonOverlay(widgetBar, hasZoom),
                .. widgetBar is null ? [] : new[] { widgetBar },
                new CallSignalIndicator(),
                new NotificationArea(),
                new IoTAlertArea(),
                new TopBar(hasPhotoHistory: isForGlasses),
            ],
        };
    }

    /// <summary>At the same place on every screen: above the signal indicator, clear of the bars and the alerts.</summary>
    public static IconButton Close() => new("Close", IconSprite.back, ButtonKind.Secondary, Metrics.Touch)
    {
        Anchor = Anchor.BottomLeft,
        Margin = Edges.Only(left: Space.Medium, bottom: Space.Medium + Metrics.Touch + Space.Small),
    };

    /// <summary>Takes the glare off the picture, which the glasses show right before the wearer's eye.</summary>
    public static Image ForegroundFilter() => new("ForegroundFilter", Color.Black.Fade(0.2f)) { Touchable = false, Active = false };

    /// <summary>Tells the wearer what the key of the glasses does here.</summary>
    public static VideoBar KeyHint(string name, string key) => new(name, Anchor.Bottom)
    {
        Margin = Space.Medium,
        Padding = new Edges(Space.Medium, 10),
        Gap = Space.Small,
        Touchable = false,
        Children = [new Icon("icon", IconSprite.smartglasses, ImageColor.accent), new TextLabel("Text", key, TextStyle.H6)],
    };
}
