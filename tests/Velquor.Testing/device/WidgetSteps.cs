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

    /// <summary>Chooses the text tool and types these words.</summary>
    public static void PickText(this TestDevice device, string words)
    {
        device.Pick("Custom", "Text");
        device.Host.Type(words);
        device.Host.Press(Key.Enter);
    }

    /// <summary>Stops the camera's sway, and waits until the tracker and the viewers have that picture.</summary>
    public static void HoldStill(this TestWorld world, TestDevice sender)
    {
        sender.Camera.Hand.HoldsStill = true;
        world.Run(0.4);
    }

    /// <summary>Taps the picture with the chosen tool, and waits until every device shows the new widget.</summary>
    public static void Place(this TestWorld world, TestDevice author, Vector2 framePoint)
    {
        var count = author.ShownWidgets().Count + 1;
        author.TapFrame(framePoint);
        world.UntilAllShow(count);
    }

    /// <summary>
    /// The viewer pins an arrow on a landmark of the scene; the camera pans, both windows change shape, and it pans again.
    /// Gives how far the arrow was from the landmark: each position that the tracker reports against the frame it was found in, and
    /// each device's drawing of it against that same frame. With <paramref name="framesBehind"/>, where the frame of a report
    /// cannot be known (a real-time clock), a drawing is held against the best of that many of the latest frames instead.
    /// </summary>
    public static List<float> PinAndPan(this TestWorld world, TestDevice sender, TestDevice viewer, Vector2 landmark, int? framesBehind = null)
    {
        world.HoldStill(sender);
        viewer.Pick("Arrow", "arrowDown");
        world.Place(viewer, sender.Camera.Locate(landmark));
        sender.Camera.Hand.HoldsStill = false;

        List<float> misses = [];
        List<Vector2> trail = [];

        // The tracker publishes a frame's result as it is handed the next one, which on the stepped clock is the newest frame when
        // the result is raised: each report belongs to the frame that was newest at the report before.
        List<(Vector2 Position, Vector2 Point, Vector2 Landmark)> reports = [];
        var tracked = sender.Get<IStreamingWidgetManager>().WidgetsList.Single();
        var tracker = sender.Get<IARTracker>();
        Vector2? handedOver = null;
        void OnReport(IReadOnlyDictionary<int, Matrix4x4> results)
        {
            if (handedOver is { } place)
                reports.Add((tracked.Position, tracker.GetTrackingRectCenterPosition(tracked.Position), place));
            handedOver = sender.Camera.Locate(landmark);
        }
        sender.Do(() => sender.Get<ARTrackerEvents>().TrackingUpdate.AddListener(OnReport));
        var drawingsAtReports = world.Devices.ToDictionary(device => device, _ => 0);

        PanTo(new Vector2(-70, 40));
        sender.Resize(1500, 560);
        viewer.Resize(800, 760);
        world.Step();
        PanTo(new Vector2(0, 60));
        sender.Do(() => sender.Get<ARTrackerEvents>().TrackingUpdate.RemoveListener(OnReport));
        if (framesBehind is null)
        {
            misses.AddRange(reports.Select(report => Vector2.Distance(report.Point, report.Landmark)));
            if (reports.Count < 20 || drawingsAtReports.Values.Min() < 10)
                throw new InvalidOperationException($"Only {reports.Count} reports, and {drawingsAtReports.Values.Min()} drawings at one on a device.");
        }

        return misses;

        void PanTo(Vector2 aim)
        {
            var duration = TimeSpan.FromSeconds(2);
            var end = world.Time.GetUtcNow() + duration;
            sender.Camera.Hand.PanTo(aim, duration);
            world.Until("the arrow has caught up on every device", () =>
            {
                trail.Add(sender.Camera.Locate(landmark));
                var points = world.Devices.Select(device => device.PointOf(device.ShownWidgets().Single())).ToList();
                foreach (var (device, point) in world.Devices.Zip(points))
                    Check(device, point);
                return world.Time.GetUtcNow() > end && points.TrueForAll(point => Vector2.Distance(trail[^1], point) < 5);
            });
        }

        void Check(TestDevice device, Vector2 drawn)
        {
            if (framesBehind is { } behind)
            {
                misses.Add(trail.TakeLast(behind).Min(past => Vector2.Distance(past, drawn)));
                return;
            }

            // A drawing that glides between two reports lies between two points that are checked.
            var shown = device.ShownWidgets().Single().Info.Position;
            if (reports.FindLast(report => Vector2.Distance(report.Position, shown) < 0.01f) is { Point: var point, Landmark: var place }
                && Vector2.Distance(point, drawn) < 1)
            {
                misses.Add(Vector2.Distance(place, drawn));
                drawingsAtReports[device]++;
            }
        }
    }

    public static void UntilAllShow(this TestWorld world, int widgets) =>
        world.Until($"every device shows {widgets} widgets", () => world.Devices.All(device => device.ShownWidgets().Count == widgets), 15);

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
