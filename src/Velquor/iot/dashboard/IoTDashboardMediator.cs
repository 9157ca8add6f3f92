/*
 * Decides which rooms the dashboard shows and in what order. It keeps the rooms and users last
 * fetched along with the chosen search text, filter, sorting and layout. Handlers of the view's
 * signals store a choice through Change, and they end in DisplayFiltered, which clears the view
 * and adds the rooms that pass. The records are shared with the store, so a redraw after new data
 * shows current values without another fetch.
 */
using Velquor.Calls;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.IoT;

public sealed class IoTDashboardMediator : DataMediator<IoTDashboardView>
{
    private List<RoomData> rooms = [];
    private List<UserData> users = [];
    private string search = "";
    private FilterType filter;
    private OrderBy order;
    private bool isAscending = true;
    /// <summary>
    /// Must agree with the view's own flag: this one decides whether to sort, the view's decides
    /// which list is filled.
    /// </summary>
    private bool isGrid = true;
    private IoTDashboardView.TabType tab;

    [Inject] public ICallManager callManager { get; set; } = null!;
    [Inject] public IIoTManager IoTManager { get; set; } = null!;
    [Inject] public IoTData Store { get; set; } = null!;

    protected override void AddListeners()
    {
        Listeners.Add(View.FilterValueChanged, OnFilterValueChanged);
        Listeners.Add(View.FilterTypeChanged, OnFilterTypeChanged);
        Listeners.Add(View.SortingOrderValuedChanged, OnSortingOrderValuedChanged);
        Listeners.Add(View.SortingTypeValuedChanged, OnSortingTypeValuedChanged);
        Listeners.Add(View.RoomItemClicked, OnRoomListItemClicked);
        Listeners.Add(View.GridSwitchValuedChanged, OnGridSwitchValueChanged);
        Listeners.Add(View.AskCloseFilePanel, OnViewClose);
        Listeners.Add(View.NewTabSelected, OnNewTabSelected);
        Listeners.Add(IoTManager.IoTDataUpdated, OnIoTDataUpdated);
    }

    protected override void OnViewReady()
    {
        // The call screen switched the stream off when this panel covered it.
        if (callManager.IsSender)
            callManager.EnableStream();

        // Users come first, because fetching the rooms draws at once and passes the users along;
        // with an empty list no card would be marked as the own room.
        GetUsersData();
        GetAvailableRooms();
        Dispatcher.SendToPeers(new PhotoOpenedMessage(PhotoOpenedMessage.PHOTO_CLOSED_ID));
    }

    /// <summary>A room's item offers nothing yet: no item raises the click.</summary>
    private void OnRoomListItemClicked(RoomData room) => Log.Info($"IoTDashboardMediator::OnRoomListItemClicked() {room.Name}");

    private void OnFilterValueChanged(string text)
    {
        Log.Info($"IoTDashboardMediator::OnFilterValueChanged() filter: {text}");
        Change(ref search, text);
    }

    private void OnFilterTypeChanged(FilterType type) => Change(ref filter, type);

    private void OnSortingOrderValuedChanged(bool ascending) => Change(ref isAscending, ascending);

    private void OnSortingTypeValuedChanged(OrderBy key) => Change(ref order, key);

    private void OnGridSwitchValueChanged(bool gridOn) => Change(ref isGrid, gridOn);

    private void OnNewTabSelected(IoTDashboardView.TabType selected)
    {
        tab = selected;
        // Fetching again picks up rooms that were added to or removed from the store since the
        // last fetch.
        GetAvailableRooms();
    }

    // The check follows the step within the frame. Drawn at once, each value would wear the status of the one before it.
    private void OnIoTDataUpdated() => After(0, DisplayFiltered);

    private void OnViewClose() => ViewManager.CloseCurrentView();

    private void GetUsersData()
    {
        users = Store.GetAllUserData();
        View.RefreshUsersData(users, IoTManager.MyUserIndex);
    }

    private void GetAvailableRooms()
    {
        // The list is a new one but its records are the store's own, so values change in place
        // while rooms added later do not appear.
        rooms = Store.GetAllRoomData();
        DisplayFiltered();
    }

    private void Change<T>(ref T setting, T value)
    {
        // With no rooms the choice is not stored either, so the field keeps its earlier value. The
        // ref parameter lets one method serve each of the settings.
        if (rooms.Count == 0)
            return;

        setting = value;
        DisplayFiltered();
    }

    private void DisplayFiltered()
    {
        Log.Info("IoTDashboardMediator::DisplayFiltered()");
        Log.Info("IoTDashboardMediator::DisplayFiltered() 1");
        View.ClearAllRooms();
        Log.Info($"IoTDashboardMediator::DisplayFiltered() _currentFilter {search}");
        // Cards keep the store's order; only rows are sorted. The query is lazy and runs in the
        // loop below, after the view has been cleared.
        var kept = isGrid ? rooms.Where(Passes) : Sorted(rooms.Where(Passes));

        Log.Info("IoTDashboardMediator::DisplayRoomsRuntime()");
        foreach (var room in kept)
            View.AddRoom(room, users, IoTManager.MyUserIndex);
        // The own user's heart rate is not redrawn by itself, so each redraw pushes it again.
        View.RefreshUsersData(users, IoTManager.MyUserIndex);
        Log.Info($"IoTDashboardMediator::DisplayFiltered() _selectedTab: {tab}");
    }

    /// <summary>
    /// Issues keeps Warning and Critical, and leaves out Normal as well as None, the status before
    /// the first check. A room without a name is searched as empty text instead of throwing.
    /// </summary>
    private bool Passes(RoomData room) => (filter == FilterType.AllRooms || room.Status > AlertLevel.Normal)
        && (room.Name ?? "").Contains(search, StringComparison.OrdinalIgnoreCase);

    private IEnumerable<RoomData> Sorted(IEnumerable<RoomData> kept)
    {
        Log.Info($"IoTDashboardMediator::DisplayFiltered() _currentOrderType {order}");
        // Keys not listed here, such as User, leave the rooms in the store's order whichever
        // direction is chosen.
        return order switch
        {
            OrderBy.Name => By(room => room.Name),
            OrderBy.Status => By(room => room.Status),
            OrderBy.Temperature => By(room => room.GetIoTValue(IoTValueType.Temperature)?.Value),
            OrderBy.GasDetected => By(room => room.GetIoTValue(IoTValueType.Gas)?.Value),
            _ => kept,
        };

        // Ties keep the store's order in both directions. A room without the value has a null key,
        // which counts as lowest: 20, null, 35 gives null, 20, 35 ascending and 35, 20, null
        // descending.
        IEnumerable<RoomData> By<TKey>(Func<RoomData, TKey> key) => isAscending ? kept.OrderBy(key) : kept.OrderByDescending(key);
    }
}
