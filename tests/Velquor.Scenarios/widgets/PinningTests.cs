using System.Numerics;
using Velquor.DeviceAr;
using Velquor.Desktop;
using Velquor.Testing;

namespace Velquor.Scenarios;

/// <summary>Widgets are where they were put, on every device, with the real tracker.</summary>
public sealed class PinningTests
{
    private const float OnTarget = 8;

    [Fact]
    public void An_arrow_stays_on_its_screw_while_the_camera_moves_and_the_windows_change()
    {
        using var world = new TestWorld();
        var (phone, tablet) = world.StartVideoCall();

        Assert.All(world.PinAndPan(phone, tablet, MachinePanel.Screw), miss => Assert.InRange(miss, 0, OnTarget));
    }

    [Fact]
    public void A_widget_glides_between_the_reports()
    {
        using var world = new TestWorld();
        var (phone, tablet) = world.StartVideoCall();
        world.HoldStill(phone);
        tablet.Pick("Danger");
        world.Place(tablet, phone.Camera.Locate(MachinePanel.StartButton));
        phone.Camera.Hand.PanTo(new Vector2(150, 0), TimeSpan.FromSeconds(2));
        world.Run(0.8);

        var widget = tablet.ShownWidgets()[0];
        var frames = Enumerable.Range(0, 18).Select(_ =>
        {
            world.Step();
            return (Reported: widget.Info.Position, Drawn: tablet.PointOf(widget));
        }).ToList();

        var reports = frames.DistinctBy(frame => frame.Reported).Count();
        Assert.InRange(frames.DistinctBy(frame => frame.Drawn).Count(), reports + 3, frames.Count);
    }

    [Fact]
    public void A_widget_at_the_edge_of_the_picture_stays_where_it_was_put()
    {
        using var world = new TestWorld();
        var (phone, tablet) = world.StartVideoCall();
        phone.Camera.Hand.PanTo(new Vector2(120, 0), TimeSpan.Zero);
        world.HoldStill(phone);
        var gauge = phone.Camera.Locate(MachinePanel.PressureGauge) with { X = 10 };

        tablet.Pick("Arrow", "arrowLeft");
        world.Place(tablet, gauge);
        world.Run(1);

        Assert.All([phone, tablet], device => AssertNear(gauge, device.PointOf(device.ShownWidgets()[0]), 3));
    }

    [Fact]
    public void A_widget_that_is_out_of_sight_is_hidden_everywhere_and_comes_back_unless_it_was_deleted()
    {
        using var world = new TestWorld();
        var (phone, tablet) = world.StartVideoCall();
        world.HoldStill(phone);
        phone.Pick("Danger");
        world.Place(phone, phone.Camera.Locate(MachinePanel.PressureGauge));
        world.Place(phone, phone.Camera.Locate(MachinePanel.StartButton));

        phone.Camera.Hand.LookAway();
        world.UntilAllShow(0);
        tablet.Tap("DeleteLastWidget");
        phone.Camera.Hand.LookBack();
        world.UntilAllShow(1);
        world.Run(1.2);

        Assert.All([phone, tablet], device =>
        {
            var widget = Assert.Single(device.Host.Get("CameraFeed").GetComponentsInChildren<WidgetViewModel>(includeInactive: true));
            AssertNear(phone.Camera.Locate(MachinePanel.PressureGauge), device.PointOf(widget), OnTarget);
        });
    }

    [Fact]
    public void An_invited_colleague_is_sent_the_widgets_leaves_them_where_they_are_and_has_no_tools()
    {
        using var world = new TestWorld();
        var (phone, tablet) = world.StartVideoCall();
        world.HoldStill(phone);
        Vector2[] points = [phone.Camera.Locate(MachinePanel.PressureGauge), phone.Camera.Locate(MachinePanel.StartButton)];
        phone.Pick("Custom", "Circle");
        world.Place(phone, points[0]);

        var colleague = world.AddDevice(new DeviceOptions { Account = "colleague", Scale = 2 });
        world.Invite(tablet, colleague);
        world.UntilLive(colleague);
        world.UntilAllShow(1);
        world.Place(phone, points[1]);
        world.Run(0.5);

        Assert.False(colleague.Shows("widgetbar"));
        Assert.All(world.Devices, device =>
            Assert.All(points.Zip(device.ShownWidgets()), pair => AssertNear(pair.First, device.PointOf(pair.Second), 3)));
    }

    [Fact]
    public void A_stroke_is_where_it_was_drawn_and_as_large_on_both_devices_and_follows_the_picture()
    {
        using var world = new TestWorld();
        var (phone, tablet) = world.StartVideoCall(new DeviceOptions { Scale = 1.5f });
        world.HoldStill(phone);

        // An L shows a flip or a mirror image.
        Vector2[] stroke = [new(240, 290), new(240, 210), new(380, 210)];
        tablet.Pick("Draw");
        tablet.Pick("Color", "RED");
        tablet.Host.Drag([.. stroke.Select(tablet.OnScreen)], restSeconds: 0.15);
        world.UntilAllShow(1);

        void AssertStrokeAt(Vector2 shift) => Assert.All([phone, tablet], device =>
        {
            var screen = device.Host.Screenshot();
            bool IsInked(Vector2 point)
            {
                var pixel = device.OnScreen(point + shift);
                return screen.GetPixel((int)pixel.X, (int)pixel.Y) is { R: > 240, G: < 70, B: < 70 };
            }

            Assert.All<Vector2>([new(240, 288), new(240, 250), new(310, 210), new(378, 210)], point => Assert.True(IsInked(point)));
            Assert.All<Vector2>([new(240, 296), new(310, 290), new(380, 250), new(386, 210)], point => Assert.False(IsInked(point)));
        });

        AssertStrokeAt(Vector2.Zero);
        var before = phone.Camera.Locate(Vector2.Zero);
        phone.Camera.Hand.PanTo(new Vector2(40, -20), TimeSpan.FromSeconds(0.6));
        tablet.Resize(1100, 900);
        world.Run(1.5);
        AssertStrokeAt(phone.Camera.Locate(Vector2.Zero) - before);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float pixels) =>
        Assert.True(Vector2.Distance(expected, actual) <= pixels, $"{actual} is not within {pixels} of {expected}.");
}
