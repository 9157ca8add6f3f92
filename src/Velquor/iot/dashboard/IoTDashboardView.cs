/*
 * Shows the dashboard and turns taps into signals, leaving the choice of rooms to whoever listens.
 * On show it subscribes to the bar's controls and then sets the starting tab and layout; on hide
 * it drops the subscriptions. A redraw comes back as ClearAllRooms followed by one AddRoom per
 * room in display order. The clearing must come first, since it restarts the row numbers and
 * brings up the empty notice.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.IoT;

/// <summary>
/// The member names double as names of the menu's options. AllRooms is first and so the default,
/// which makes an untouched filter show each room.
/// </summary>
public enum FilterType
{
    AllRooms,
    Issues,
}

public sealed class IoTDashboardView : DataView<Flow>
{
    private const string RoomsView = "Rooms/scroll-view/Viewport/roomsview";

    private readonly Subscriptions listeners = new();
    private bool isGrid = true;
    /// <summary>
    /// Number of rooms added since the last clearing; it becomes the item's Index, from which the
    /// rows take their alternating background.
    /// </summary>
    private int rowIndex;

    public enum TabType
    {
        AVAILABLE,
    }

    [Inject] public ILocalizationManager LocalizationManager { get; set; } = null!;

    public Signal AskCloseFilePanel { get; } = new();
    public Signal<bool> GridSwitchValuedChanged { get; } = new();
    public Signal<RoomData> RoomItemClicked { get; } = new();
    public Signal<string> FilterValueChanged { get; } = new();
    public Signal<FilterType> FilterTypeChanged { get; } = new();
    public Signal<bool> SortingOrderValuedChanged { get; } = new();
    public Signal<OrderBy> SortingTypeValuedChanged { get; } = new();
    public Signal<TabType> NewTabSelected { get; } = new();

    private Button AscendingOrderButton => InBar<Button>("Ordering/ON");
    private Button DescendingOrderButton => InBar<Button>("Ordering/OFF");
    private Button GridSwitchButton => InBar<Button>("GridSwitch/ON");
    private Button ListSwitchButton => InBar<Button>("GridSwitch/OFF");
    private SearchbarBehaviour Searchbar => InBar<SearchbarBehaviour>("searchbar");
    private ListBehaviour Cards => field ??= Node.Get<ListBehaviour>($"{RoomsView}/RoomsGrid");
    private ListBehaviour Rows => field ??= Node.Get<ListBehaviour>($"{RoomsView}/RoomsList");
    private Node NoRooms => field ??= Node.Get<Node>($"{RoomsView}/NoRooms");

    public void OnCloseButtonClick() => AskCloseFilePanel.Dispatch();

    public void OnAvailableTabButtonClick()
    {
        InBar<Node>("iot-tabs/available-data/Selected").Active = true;
        NewTabSelected.Dispatch(TabType.AVAILABLE);
    }

    /// <summary>Only the rows can be sorted.</summary>
    public void ToggleGridSwitch(bool gridOn)
    {
        InBar<DropDown>("Sort").Interactable = InBar<SwitchPair>("Ordering").Interactable = !gridOn;
        InBar<SwitchPair>("GridSwitch").ShowsOn = gridOn;
        (Cards.Node.Active, Rows.Node.Active, isGrid) = (gridOn, !gridOn, gridOn);
        // Sent last, because the redraw that it sets off fills the list chosen by isGrid, which
        // must hold the new layout by then.
        GridSwitchValuedChanged.Dispatch(gridOn);
    }

    public void ToggleSort(bool ascending) => SortingOrderValuedChanged.Dispatch(ascending);

    public void SetFilter(FilterType filterType)
    {
        FilterTypeChanged.Dispatch(filterType);
        ShowChoice("Filter", filterType);
    }

    public void SetOrder(OrderBy order)
    {
        SortingTypeValuedChanged.Dispatch(order);
        // The menu has no option for Date, so Name is shown for it; the lookup of the label would
        // find no such node.
        ShowChoice("Sort", order == OrderBy.Date ? OrderBy.Name : order);
    }

    public void OnFilterValueChange(string text) => FilterValueChanged.Dispatch(text);

    public void ResetFilter() => Searchbar.ResetFilter();

    /// <summary>
    /// Clears only the list in use. The other one may keep old items while hidden, and is cleared
    /// by the redraw that follows a switch to it.
    /// </summary>
    public void ClearAllRooms()
    {
        (isGrid ? Cards : Rows).ClearItems();
        (rowIndex, NoRooms.Active) = (0, true);
    }

    public void AddRoom(RoomData room, List<UserData> users, int myUserIndex) => Apply(() =>
    {
        // The room's id is the item's key. Each property written below redraws the item, so it is
        // first drawn with default users and index, and is complete only after the last write.
        IoTRoomModel item = isGrid ? Cards.AddItem<IoTRoomCardModel>(room.ObjectId) : Rows.AddItem<IoTRoomStripeModel>(room.ObjectId);
        (item.RoomData, item.UsersData, item.MyUserIndex, item.Index) = (room, users, myUserIndex, rowIndex++);
        NoRooms.Active = false;
    });

    public void RefreshUsersData(List<UserData> users, int myUserIndex)
    {
        // The index is a position in the list. A negative one or one past the end finds nobody,
        // and the cell keeps its content.
        if (users.ElementAtOrDefault(myUserIndex) is { } me)
            Node.Get<IoTDataGridBehaviour>(RoomsView).SetValue(LocalizationManager.GetTranslationText("iot_dashboard_userdata"), me);
    }

    protected override void OnShow()
    {
        base.OnShow();
        listeners.Add(InBar<Button>("close").Clicked, OnCloseButtonClick);
        listeners.Add(InBar<Button>("iot-tabs/available-data").Clicked, OnAvailableTabButtonClick);
        // A switch shows its present state, so tapping the ON button turns the grid off and
        // tapping OFF turns it on. The sorting pair below works the same way.
        listeners.Add(GridSwitchButton.Clicked, () => ToggleGridSwitch(false));
        listeners.Add(ListSwitchButton.Clicked, () => ToggleGridSwitch(true));
        listeners.Add(AscendingOrderButton.Clicked, () => ToggleSort(false));
        listeners.Add(DescendingOrderButton.Clicked, () => ToggleSort(true));
        listeners.Add(Searchbar.OnFilterValueChanged, OnFilterValueChange);
        ListenToMenu<FilterType>("Filter", SetFilter);
        ListenToMenu<OrderBy>("Sort", SetOrder);

        // Runs after the subscriptions and sends the first tab signal, which makes the mediator
        // fetch and draw the rooms.
        OnAvailableTabButtonClick();
        ToggleGridSwitch(true);
    }

    protected override void OnHide() => listeners.Clear();

    /// <summary>A menu's options are named after the values that they choose.</summary>
    private void ListenToMenu<T>(string menu, Action<T> choose) where T : struct, Enum
    {
        // Inactive items are included so that options hidden at this moment are subscribed too.
        // Enum.Parse throws for a name that is no member of T, so each item in the menu must be
        // named after one.
        foreach (var option in InBar<Node>(menu).GetComponentsInChildren<MenuItem>(includeInactive: true))
            listeners.Add(option.Clicked, () => choose(Enum.Parse<T>(option.Name)));
    }

    /// <summary>
    /// Copies the text that the option already displays, so the closed menu reads exactly like the
    /// chosen entry.
    /// </summary>
    private void ShowChoice(string menu, Enum option) =>
        InBar<DropDown>(menu).Label.Text = InBar<Label>($"{menu}/dropdown-menu/{option}/OptionName").Text;

    private T InBar<T>(string path) where T : class => Node.Get<T>($"IoTTopBar/HorizontalLayout/{path}");
}
