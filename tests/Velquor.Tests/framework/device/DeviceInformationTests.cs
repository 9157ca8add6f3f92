/*
 * Checks how the device kind is derived from screen size, phone layout and plugged glasses. The
 * first test builds a bare scene with a given screen; the second runs a whole test device and
 * waits for the kind to change as the glasses come and go.
 */
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Tests.Framework;

public sealed class DeviceInformationTests
{
    /// <summary>
    /// The diagonal in pixels is divided by the dpi: 1080 by 2340 is about 2577 pixels, so 6.4
    /// inches at 400 dpi and 8.6 at 300. The limit of 6.5 itself still counts as a phone, and a dpi
    /// of 0 gives a tablet.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 400, false, DeviceKind.Smartphone)]
    [InlineData(1080, 2340, 400, true, DeviceKind.SmartphonePortrait)]
    [InlineData(1080, 2340, 300, true, DeviceKind.Tablet)]
    [InlineData(250, 600, 100, false, DeviceKind.Smartphone)] // Exactly 6.5 inches.
    [InlineData(1080, 2340, 0, false, DeviceKind.Tablet)]
    public void The_diagonal_and_the_phone_layout_decide(int width, int height, float dpi, bool portrait, DeviceKind expected)
    {
        var log = new TestLog();
        using var scene = new Scene(new Screen(width, height, dpi), TimeProvider.System, log);
        // The settings may be null, which gives the kind without a portrait layout.
        var settings = portrait
            ? new ContextSettings(scene.Root, scene.Root, scene.Root) { MobileViewOrientation = ScreenOrientation.Portrait }
            : null;

        Assert.Equal(expected, new DeviceInformation(scene, settings).GetDeviceKind());
        Assert.Equal($"DeviceInformation::GetDeviceKind() {expected}", Assert.Single(log.Lines).Text);
    }

    [Theory]
    [InlineData(FormFactor.Phone, DeviceKind.LLVisionSmartphone, DeviceKind.Smartphone)]
    [InlineData(FormFactor.Tablet, DeviceKind.LLVisionTablet, DeviceKind.Tablet)]
    public void The_kind_follows_the_glasses(FormFactor form, DeviceKind plugged, DeviceKind unplugged)
    {
        using var world = new TestWorld();
        var device = world.AddDevice(new DeviceOptions { Form = form, Glasses = true });
        var information = device.Get<IDeviceInformation>();

        world.Until("the glasses are found", () => information.GetDeviceKind() == plugged);
        device.Glasses.TogglePlug();
        world.Until("the glasses are missed", () => information.GetDeviceKind() == unplugged);
    }
}
