/*
 * Builds the node tree of the dashboard page: a bar of controls, and below it a scrolling column
 * with the own user's card, the grid of room cards, the table of room rows and the notice for an
 * empty result. The view finds its buttons, menus and lists by paths made of the node names given
 * here, so a renamed or moved node must be changed there too. RoomCard, CardLine and RoomRow are
 * passed on as factories and wire each new item's labels to the behaviour that fills them.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.IoT;

/// <summary>Cards and rows take no touches: they are replaced at every redraw, which must not break off a drag of the list.</summary>
internal static class IoTDashboardTemplate
{
    /// <summary>
    /// Shared by the header and the rows, so their cells stay in the same order. Cell names the
    /// node, Key is the text key of the heading. A new column also needs a label in RoomRow, or its
    /// cell is never written.
    /// </summary>
    private static readonly (string Cell, string Key)[] Columns =
    [
        ("Name", "iot_room"),
        ("Status", "iot_status"),
        (nameof(IoTValueType.Temperature), "iot_temperature"),
        (nameof(IoTValueType.Gas), "iot_gas"),
        (nameof(IoTValueType.Noise), "iot_noise"),
        (nameof(IoTValueType.UsersInRoom), "iot_users"),
    ];

    /// <summary>
    /// The top margin of Rooms equals the bar's height, which keeps the list from starting
    /// underneath the bar.
    /// </summary>
    public static Node Build() => new Page(ViewName.IOT_DASHBOARD, new IoTDashboardView(), ScreenOrientation.LandscapeLeft)
    {
        Components = [new OverVideo()],
        Children =
        [
            new Node("Rooms") { Margin = Edges.Only(top: Metrics.AppBar), Children = [new ScrollArea("scroll-view", RoomsView())] },
            new AppBar("IoTTopBar") { Padding = new Edges(Space.Small, 0), Children = [Controls()] },
        ],
    };

    /// <summary>
    /// The view reaches these controls under IoTTopBar/HorizontalLayout, so they must stay direct
    /// children of this row.
    /// </summary>
    private static Row Controls() => new("HorizontalLayout", Space.Tiny)
    {
        Grow = 1,
        Children =
        [
            new IconButton("close", IconSprite.close),
            new Row("iot-tabs") { Children = [new Tab("available-data", "iot_available_data")] },
            new SearchBar { Grow = 1, Margin = new Edges(Space.Small, 0) },
            new DropDown(
                "Filter",
                "iot_all_rooms",
                IconSprite.filter,
                Option(FilterType.AllRooms, "iot_all_rooms"),
                Option(FilterType.Issues, "iot_issues")),
            new DropDown(
                "Sort",
                "iot_name",
                IconSprite.none,
                Option(OrderBy.Name, "iot_name"),
                Option(OrderBy.Status, "iot_status"),
                Option(OrderBy.Temperature, "iot_temperature"),
                Option(OrderBy.User, "iot_user"),
                Option(OrderBy.GasDetected, "iot_gas")),
            new SwitchPair("Ordering", IconSprite.sortAsc, IconSprite.sortDesc),
            new SwitchPair("GridSwitch", IconSprite.listView, IconSprite.gridView),
        ],
    };

    /// <summary>
    /// The enum value's text becomes the item's name, and the view parses that name back into the
    /// value. OrderBy.GasDetected, for example, makes an item named "GasDetected", though its key
    /// is iot_gas.
    /// </summary>
    private static MenuItem Option(Enum value, string key) => new(value.ToString(), key);

    private static Column RoomsView()
    {
        // Held in variables because the same instances go both into the card's children and into
        // the behaviour that writes them.
        var icon = new Icon("icon", IconSprite.heartRate, ImageColor.utilityError);
        var caption = new TextLabel("Caption", color: TextColor.textLowContrast);
        var value = new TextLabel("Value", style: TextStyle.H4, color: TextColor.textHighContrast);
        var me = new Card("Me", 12)
        {
            Layout = Layout.Row,
            AlignSelf = Align.Start,
            Padding = new Edges(Space.Medium, 12),
            Children = [icon, caption, value],
        };
        // The behaviour sits on this column and not on the Me card, since the view looks it up at
        // the path of roomsview.
        return new Column("roomsview", 12)
        {
            Padding = Space.Medium,
            Components = [new IoTDataGridBehaviour(icon, caption, value)],
            Children =
            [
                me,
                new ItemList("RoomsGrid", RoomCard, gap: 12) { Layout = Layout.Grid, CellWidth = 280 },
                new ItemList("RoomsList", RoomRow, gap: 0) { Children = [Header()] },
                new EmptyState("NoRooms", IconSprite.search, "iot_no_rooms") { Active = false },
            ],
        };
    }

    private static Card RoomCard()
    {
        // Title and tag are shared between the tree and the behaviour. The lines for the values
        // are not built here; the behaviour copies them from the "line" template once it knows how
        // many values the room has.
        var title = new TextLabel("Name", style: TextStyle.H5, color: TextColor.textHighContrast) { Grow = 1 };
        var status = new Tag("Status");
        return new Card("room")
        {
            Touchable = false,
            Components = [new IoTRoomCardBehaviour(title, status, new Template("line", CardLine))],
            Children =
            [
                new Node("Selected") { Active = false },
                new Row("Head", Space.Small) { Margin = Edges.Only(bottom: Space.Tiny), Children = [title, status] },
            ],
        };
    }

    private static Row CardLine()
    {
        // Icon and value are blank until SetCardItemValues fills the copied line.
        var icon = new Icon("icon", IconSprite.none, ImageColor.textLowContrast, 20);
        var name = new TextLabel("ValueName", color: TextColor.textLowContrast) { Grow = 1 };
        var value = new TextLabel("Value", style: TextStyle.Button);
        var behaviour = new IoTRoomCardItemBehaviour(icon, name, value);
        return new Row("line", Space.Small) { Components = [behaviour], Children = [icon, name, value] };
    }

    /// <summary>
    /// Goes through the same builder as the rows, so the headings stand over their cells.
    /// </summary>
    private static Surface Header() =>
        TableRow("Header", 32, column => new TextLabel(column.Cell, column.Key, TextStyle.Caption, TextColor.textLowContrast));

    private static Surface RoomRow()
    {
        // Labels get only a name here; their text comes when a room is written into the row.
        var row = TableRow("room", Metrics.Control, column => new TextLabel(column.Cell));
        Label Cell(string name) => row.Get<Label>(name);
        // The arguments follow the behaviour's constructor, not the order of Columns: UsersInRoom
        // comes before Noise and Gas. All six are labels, so the compiler would not notice a swap.
        row.AddComponent(new IoTRoomStripeBehaviour(
            Cell("Name"),
            Cell("Status"),
            Cell(nameof(IoTValueType.Temperature)),
            Cell(nameof(IoTValueType.UsersInRoom)),
            Cell(nameof(IoTValueType.Noise)),
            Cell(nameof(IoTValueType.Gas))));
        return row;
    }

    private static Surface TableRow(string name, float height, Func<(string Cell, string Key), Label> buildCell)
    {
        var row = new Surface(name, ImageColor.none, Radius.Small)
        {
            Layout = Layout.Row,
            Gap = Space.Small,
            Height = height,
            Padding = new Edges(Space.Medium, 0),
            Touchable = false,
        };
        // The same Grow for each cell, with equal gap and padding in each row, is what lines the
        // columns up without fixed widths.
        foreach (var column in Columns)
            row.Add(buildCell(column)).Grow = 1;
        return row;
    }
}
