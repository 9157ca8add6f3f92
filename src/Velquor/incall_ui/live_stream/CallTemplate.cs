using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.IoT;

namespace Velquor.InCallUi;

internal static class CallTemplate
{
    public static Node Build()
    {
        var widgetBar = new WidgetBar();

        // No page: the video is the background, and a touch on a bar must not count as one on the video's view.
        return new Canvas(ViewName.CALL)
        {
            Components = [new SafeAreaBehaviour { ScreenOrientation = ScreenOrientation.LandscapeLeft }, new OverVideo()],
            Children =
            [
                LiveVideo(),
                new PaintSurface(),
                new CommonOverlay(widgetBar, hasZoom: true),
                widgetBar,
                new ControlBar(),
                new CallSignalIndicator(),
                new IoTAlertArea(),
                new NotificationArea(),
                new TopBar(),
            ],
        };
    }

    private static Canvas LiveVideo()
    {
        var layer = WidgetLayer.OnFeed(Fit.Cover);
        var pinchArea = new Node("ZoomControlArea") { Components = [new ZoomControlAreaBehaviour()] };
        return new Canvas("StreamingVideo")
        {
            Components = [new StreamingVideoView(layer) { Orientation = ScreenOrientation.LandscapeLeft, ForceOrientation = true }],
            Children = [new Node("Container") { Children = [layer.Feed, pinchArea] }],
        };
    }
}
