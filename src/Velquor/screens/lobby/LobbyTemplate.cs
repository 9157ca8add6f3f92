using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

internal static class LobbyTemplate
{
    private const float ContentWidth = 1120;
    private const float TileWidth = 300;

    public static Node Build(FormFactor form)
    {
        var tablet = form == FormFactor.Tablet;
        var inset = tablet ? Space.Large : Space.Medium;
        return new Page(ViewName.LOBBY, new LobbyView(), ScreenOrientation.Portrait)
        {
            Children =
            [
                TopBar(tablet),
                new Column("VerticalLayout")
                {
                    MaxWidth = ContentWidth,
                    Margin = Edges.Only(top: Metrics.AppBar),
                    Children = [Heading(tablet, inset), new ScrollArea("scroll-view-lobby-contacts", Contacts(inset)) { Grow = 1 }],
                },
            ],
        };
    }

    private static AppBar TopBar(bool tablet)
    {
        var device = new DeviceDisc(40);
        var name = new TextLabel("Name", null, TextStyle.H6, TextColor.textHighContrast) { Text = "-" };
        var me = new Row("Me", 12) { Children = [device, name] };
        var right = new Row("Right")
        {
            MinWidth = 3 * Metrics.Control,
            Justify = Align.End,
            Children =
            [
                new SignalIcon { Margin = 12, Components = [new SocketSignalView()] },
                new IconButton("Help", IconSprite.help),
                new IconButton("Logout", IconSprite.logout),
            ],
        };
        return new AppBar("topbar-lobby-device-type")
        {
            Children = tablet ? [new Brand(32, TextStyle.H5), new Spacer(), me, right] : [me, new Spacer(), right],
            Components = [new TopbarLobbyDeviceTypeBehaviour(name, device.Kind, device.Presence)],
        };
    }

    private static Node Heading(bool tablet, float inset) => new("Layout")
    {
        Layout = tablet ? Layout.Row : Layout.Column,
        Justify = Align.Center,
        Gap = Space.Medium,
        Padding = new Edges(inset, tablet ? 32 : Space.Large, inset, Space.Small),
        Children =
        [
            new TextLabel("Title", "lobby_title", TextStyle.H2, TextColor.textHighContrast) { Grow = tablet ? 1 : 0 },
            new SearchBar(placeholderKey: "lobby_search") { Width = tablet ? 352 : null },
            new EmptyState("TokenMessage", IconSprite.guestUser, "lobby_guest_title", "lobby_guest_text")
            {
                Margin = Edges.Only(top: 160),
                Active = false,
            },
        ],
    };

    private static Column Contacts(float inset)
    {
        var (online, offline) = (Count("OnlineCount"), Count("OfflineCount"));
        var nobody =
            new TextLabel("Nobody", "lobby_nobody_online", color: TextColor.textLowContrast) { Wraps = true, Padding = Space.Tiny };
        return new Column("contacts", Space.Small)
        {
            Padding = new Edges(inset, 0, inset, Space.Large),
            Children =
            [
                Section("lobby_online", online),
                nobody,
                Tiles("Online", ContactItems.WithLocation),
                Section("lobby_offline", offline),
                Tiles("Offline", () => ContactItems.Plain()),
            ],
            Components = [new ContactsListBehaviour(online, offline, nobody)],
        };
    }

    private static TextLabel Count(string name) => new(name, null, TextStyle.Button, TextColor.textLowContrast) { Text = "(0)" };

    private static Row Section(string key, Label count) => new("Section", 6)
    {
        Padding = Edges.Only(left: Space.Tiny, top: Space.Medium),
        Children = [new TextLabel("Label", key, TextStyle.Button), count],
    };

    private static ItemList Tiles(string name, Func<Node> build) => new(name, build) { Layout = Layout.Grid, CellWidth = TileWidth };
}
