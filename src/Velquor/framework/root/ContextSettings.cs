using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>
/// Where views, dialogs and notifications go on each class of device. Without a tablet container, tablets use the phone's.
/// </summary>
public sealed class ContextSettings(Node views, Node dialogs, Node notifications) : Component
{
    public Node MobileLandscapeLeftUIViews { get; set; } = views;

    public Node MobileLandscapeLeftUIDialogs { get; set; } = dialogs;

    public Node MobileLandscapeLeftUINotifications { get; set; } = notifications;

    public ScreenOrientation MobileLandscapeLeftViewOrientation { get; set; } = ScreenOrientation.LandscapeLeft;

    public Node MobileUIViews { get; set; } = views;

    public Node MobileUIDialogs { get; set; } = dialogs;

    public Node MobileUINotifications { get; set; } = notifications;

    public ScreenOrientation MobileViewOrientation { get; set; } = ScreenOrientation.LandscapeLeft;

    public Node? TabletUIViews { get; set; }

    public Node? TabletUIDialogs { get; set; }

    public Node? TabletUINotifications { get; set; }

    public ScreenOrientation TabletViewOrientation { get; set; } = ScreenOrientation.LandscapeLeft;

    /// <summary>The view that is opened first; empty for none.</summary>
    public string HomeView { get; set; } = "";

    /// <summary>The tablet's container on a tablet whose scene has one; the phone's otherwise.</summary>
    public static Node ForDevice(IDeviceInformation device, Node? tablet, Node mobile) =>
        (device.GetDeviceKind().IsTablet() ? tablet : null) ?? mobile;

    /// <summary>Hides every canvas in a container, then brings the container itself to life.</summary>
    public static void Prepare(Node container)
    {
        foreach (var canvas in container.GetComponentsInChildren<Canvas>())
            canvas.Active = false;
        for (var node = container; node is not null; node = node.Parent)
            node.Active = true;
    }

    protected override void OnFrame()
    {
        MobileUIViews = MobileLandscapeLeftUIViews;
        MobileUIDialogs = MobileLandscapeLeftUIDialogs;
        MobileUINotifications = MobileLandscapeLeftUINotifications;
        MobileViewOrientation = MobileLandscapeLeftViewOrientation;
    }
}
