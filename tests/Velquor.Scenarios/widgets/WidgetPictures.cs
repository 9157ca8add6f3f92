using System.Numerics;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios;

public sealed class WidgetPictures
{
    [Theory]
    [InlineData("English", TavrinEnvironmentType.TavrinTest, "")]
    [InlineData("French", TavrinEnvironmentType.OrlentaTest, "-light-fr")]
    public void Every_kind_of_widget_shows_on_both_devices(string language, TavrinEnvironmentType edition, string suffix)
    {
        using var world = new TestWorld();
        var (phone, tablet) = world.StartVideoCall(new DeviceOptions { Language = language, Environment = edition });
        phone.Camera.Hand.HoldsStill = true;
        (TestDevice Device, string Tool, string? Entry)[] widgets =
        [
            (tablet, "Arrow", "arrowUp"), (tablet, "Arrow", "arrowLeft"), (phone, "Arrow", "arrowDown"), (tablet, "Custom", "Circle"),
            (tablet, "Danger", null), (phone, "Custom", "Custom0"), (tablet, "Custom", "Custom3"), (tablet, "Custom", "Custom5"),
        ];
        foreach (var (index, (device, tool, entry)) in widgets.Index())
        {
            device.Pick(tool, entry);
            device.TapFrame(new Vector2(110 + 120 * (index % 4), 270 - 90 * (index / 4)));
            world.Run(0.3);
        }

        tablet.Pick("Draw");
        tablet.Pick("Color", "GREEN");
        var loop = Enumerable.Range(0, 25).Select(step => new Vector2(300, 320) + new Vector2(60, 25) * Turned(step / 24f));
        tablet.Host.Drag([.. loop.Select(tablet.OnScreen)], restSeconds: 0.15);
        world.UntilAllShow(9);
        tablet.PickText("Vérifier 压力");
        world.Place(tablet, new Vector2(150, 315));
        world.Run(0.5);
        phone.Snapshot("Call" + suffix);
        tablet.Snapshot("Call" + suffix);

        phone.Pick("Custom");
        phone.Snapshot("Call-shapes" + suffix);
        tablet.Pick("Color");
        tablet.Scene.Input.PointerDown(Input.Mouse, tablet.Host.Get("DeleteLastWidget").ScreenRect.Center);
        world.Run(1.1);
        tablet.Snapshot("Call-delete-all" + suffix);

        foreach (var (name, scenery) in new[] { ("bright", Color.White), ("dark", Color.Black) })
        {
            phone.Call().OnFrameCapture()!.Texture!.Paint(canvas => canvas.Clear(scenery));
            phone.Snapshot($"Call-{name}{suffix}");
        }

        static Vector2 Turned(float turns) => new(MathF.Cos(turns * MathF.Tau), MathF.Sin(turns * MathF.Tau));
    }
}
