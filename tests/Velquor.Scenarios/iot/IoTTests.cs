using Velquor.Desktop;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.IoT;
using Velquor.Testing;

namespace Velquor.Scenarios;

public sealed class IoTTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Alerts_of_the_own_room_and_user_come_change_colour_stay_and_go()
    {
        var (phone, tablet) = world.StartVideoCall();
        var theme = phone.Get<IThemeManager>().Theme;
        Measure(phone, [50, 90, 20, 20]);
        Assert.Empty(Alerts());

        Measure(phone, [51, 90, 20, 20], heart: 150);
        Assert.Equal([($"Temperature {51.0:F1} °C", theme.category2), ($"Heart Rate {150.0:F1} BPM", theme.category2)], Alerts());
        var line = phone.Host.FindAll("AlertNotifications/notification")[0];
        Measure(phone, [81, 90, 20, 20], heart: 150);
        world.Run(4.5);
        Assert.Equal(theme.utilityError, Alerts()[0].Color);
        Assert.False(line.IsDestroyed);
        phone.Snapshot("IoT-alerts");

        Measure(phone, [20, 90, 20, 20], heart: 190);
        Assert.Equal([($"Heart Rate {190.0:F1} BPM", theme.utilityError)], Alerts());

        tablet.HangUp();
        world.Until("the call is over", () => !phone.IsInCall());
        phone.Get<IIoTManager>().IoTAlert.AddListener(_ => Assert.Fail("The sensors still run."));
        world.Run(2.5);

        List<(string Text, Color Color)> Alerts() =>
            [.. phone.Host.FindAll("AlertNotifications/notification").Select(item => (Words(item), ((Image)item).Color))];
    }

    [Fact]
    public void Rooms_are_searched_filtered_and_as_rows_sorted()
    {
        var (_, tablet) = world.StartVideoCall();
        tablet.Use("IoTDashboard");
        Measure(tablet, [30, 85, 10, 60], heart: 131.6f);
        Assert.Equal("132 BPM", tablet.TextOf("IoT/Me/Value"));
        Assert.Equal(
            $"Room 1 Critical Temperature {85.0:F1} °C Gas {301.0:F1} g/mc Noise {-4.7:F1} db Users In Room User 1",
            Words(tablet.Host.FindAll("RoomsGrid/room")[1]));
        var theme = tablet.Get<IThemeManager>().Theme;
        Assert.Equal(
            [theme.ui, theme.uiDarker, theme.uiDarker, theme.uiDarker],
            tablet.Host.FindAll("RoomsGrid/room").Select(card => ((Image)card).Color));
        tablet.Tap("IoT/Ordering/ON");
        Assert.Equal("0123", Rooms(tablet));

        tablet.Tap("IoT/GridSwitch/ON");
        Assert.Equal("2031", Choose("Sort", "Temperature"));
        Assert.Equal("Temperature", tablet.TextOf("IoT/Sort/Label"));
        tablet.Tap("IoT/Ordering/ON");
        Assert.Equal("1302", Rooms(tablet));
        Assert.Equal("3210", Choose("Sort", "Name"));
        Assert.Equal("0123", Choose("Sort", "User"));
        Assert.Equal("1302", Choose("Sort", "Status"));
        Assert.Equal("13", Choose("Filter", "Issues"));

        tablet.Type("IoT/searchbar", "ROOM 3");
        Assert.Equal("3", Rooms(tablet));
        Assert.False(tablet.Shows("NoRooms"));
        tablet.Type("IoT/searchbar", "room 2");
        Assert.True(tablet.Shows("NoRooms"));
        tablet.Tap("IoT/searchbar/Reset");
        tablet.Tap("IoT/GridSwitch/OFF");
        Assert.Equal("0123", Choose("Filter", "AllRooms"));

        string Choose(string menu, string option)
        {
            tablet.Tap($"IoT/{menu}");
            tablet.Tap($"IoT/{menu}/dropdown-menu/{option}");
            return Rooms(tablet);
        }
    }

    [Fact]
    public void A_redraw_keeps_the_scroll_position_the_typing_and_an_open_menu()
    {
        var (phone, _) = world.StartVideoCall();
        phone.Use("IoTDashboard");
        world.Step();
        phone.Host.Scroll("IoT/scroll-view", 1);
        phone.Type("IoT/searchbar", "Ro");
        world.Run(0.5);
        var list = (ScrollView)phone.Host.Get("IoT/scroll-view");
        var offset = list.Offset;
        Assert.True(offset > 0);

        Measure(phone, [20, 20, 20, 20]);
        phone.Host.Type("om");
        Assert.Equal("Room", ((TextField)phone.Host.Get("IoT/searchbar/Input")).Text);
        phone.Tap("IoT/Filter");
        Measure(phone, [20, 20, 20, 20], heart: 99);

        Assert.Equal(("99 BPM", offset), (phone.TextOf("IoT/Me/Value"), list.Offset));
        Assert.True(phone.Shows("IoT/Filter/dropdown-menu"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_video_flows_behind_the_panel_and_afterwards_widgets_are_tracked(bool onSender)
    {
        var (phone, tablet) = world.StartVideoCall();
        var (device, other) = onSender ? (phone, tablet) : (tablet, phone);
        device.Use("IoTDashboard");
        world.Run(0.5);
        world.UntilLive(other);
        device.Tap("IoT/close");
        world.UntilLive(phone, tablet);

        tablet.Pick("Danger");
        tablet.TapFrame(phone.Camera.Locate(MachinePanel.Screw));
        world.Until("both show the widget", () => phone.ShownWidgets().Count == 1 && tablet.ShownWidgets().Count == 1);
        world.Run(2);
        Assert.InRange((tablet.PointOf(tablet.ShownWidgets()[0]) - phone.Camera.Locate(MachinePanel.Screw)).Length(), 0, 10);

        device.Use("IoTDashboard");
        other.HangUp();
        world.Until("the end of the call is told over the panel", () => device.ShowsDialog("call_ended_title"));
    }

    [Theory]
    [InlineData(TavrinEnvironmentType.TavrinTest, "English", "")]
    [InlineData(TavrinEnvironmentType.OrlentaTest, "French", "-Orlenta-fr")]
    [InlineData(TavrinEnvironmentType.TavrinTest, "ChineseSimplified", "-zh")]
    public void Every_text_fits(TavrinEnvironmentType edition, string language, string suffix)
    {
        var (phone, tablet) = world.StartVideoCall(new DeviceOptions { Environment = edition, Language = language });
        foreach (var device in new[] { phone, tablet })
        {
            device.Use("IoTDashboard");
            Measure(device, [23.4f, 85.3f, 19.8f, 61.2f]);
            Picture("cards");
            device.Tap("IoT/GridSwitch/ON");
            device.Tap("IoT/Sort");
            device.Tap("IoT/Sort/Temperature");
            Picture("rows");
            device.Tap("IoT/Sort");
            Picture("menu");

            void Picture(string name)
            {
                device.Snapshot($"IoT-{name}{suffix}");
                Assert.DoesNotContain(device.Host.Get("IoT").GetComponentsInChildren<Label>(), label => label.IsTruncated);
            }
        }
    }

    private static string Words(Node node) => string.Join(' ', node.GetComponentsInChildren<Label>().Select(label => label.Text));

    /// <summary>The numbers of the rooms that are shown, in their order.</summary>
    private static string Rooms(TestDevice device) => string.Concat(device.Host.FindAll("IoT/room/Name").Select(name => Words(name)[^1]));

    /// <summary>Runs up to the next step of the simulation, which brings these values and nothing else amiss.</summary>
    private void Measure(TestDevice device, float[] temperatures, float heart = 72)
    {
        var store = device.Get<IoTData>();
        foreach (var (room, temperature) in store.GetAllRoomData().Zip(temperatures))
        {
            room.GetIoTValue(IoTValueType.Temperature)!.Value = temperature - 1;
            room.GetIoTValue(IoTValueType.Gas)!.Value = 300;
            room.GetIoTValue(IoTValueType.Noise)!.Value = -5;
        }

        store.GetUserData(0).GetIoTValue(IoTValueType.Heart)!.Value = heart - 1;
        var hasStepped = false;
        device.Get<IIoTManager>().IoTDataUpdated.AddOnce(() => hasStepped = true);
        world.Until("the values move", () => hasStepped);
        world.Step();
    }
}
