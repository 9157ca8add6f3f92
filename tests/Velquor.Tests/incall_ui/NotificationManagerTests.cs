using Velquor.Engine;
using Velquor.Framework;
using Velquor.InCallUi;
using Velquor.Testing;

namespace Velquor.Tests.InCallUi;

public sealed class NotificationManagerTests
{
    [Theory]
    [InlineData(DeviceKind.Tablet, true, "Tablet")]
    [InlineData(DeviceKind.LLVisionTablet, true, "Tablet")]
    [InlineData(DeviceKind.Tablet, false, "Phone")]
    [InlineData(DeviceKind.Smartphone, true, "Phone")]
    [InlineData(DeviceKind.LLVisionSmartphone, true, "Phone")]
    [InlineData(DeviceKind.SmartphonePortrait, true, "Phone")]
    public void Notifications_go_to_the_tablets_container_only_on_a_tablet_whose_scene_has_one(
        DeviceKind kind, bool sceneHasTabletContainer, string expected)
    {
        var settings = new ContextSettings(new Node("Phone"), new Node("PhoneDialogs"), new Node("Phone"))
        {
            TabletUINotifications = sceneHasTabletContainer ? new Node("Tablet") : null,
        };
        var notifications = new NotificationManager { ContextSettings = settings, DeviceInformation = new FixedKind(kind) };

        Assert.Equal(expected, notifications.NotificationContainer.Name);
    }

    [Theory]
    [InlineData(FormFactor.Phone)]
    [InlineData(FormFactor.Tablet)]
    public void The_composition_root_hands_over_the_scene_and_the_device_before_start(FormFactor form)
    {
        using var world = new TestWorld();
        var device = world.AddDevice(new DeviceOptions { Form = form });
        var notifications = (NotificationManager)device.Get<INotificationManager>();

        Assert.Equal($"Velquor/{form}/Notifications", notifications.NotificationContainer.Path);
    }

    private sealed class FixedKind(DeviceKind kind) : IDeviceInformation
    {
        public DeviceKind GetDeviceKind() => kind;
    }
}
