using Microsoft.Extensions.Logging;
using Velquor.Calls;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.DeviceAr;

/// <summary>This file holds the list and what is done to it on this device; the other what the peers and the tracker report.</summary>
public sealed partial class StreamingWidgetManager : IStreamingWidgetManager
{
    private const int _maxWidgetNumber = 10;

    private int _selectedWidgetsCount;

    [Inject] public IGlobalDispatcher Dispatcher { get; set; } = null!;
    [Inject] public IARTracker Tracker { get; set; } = null!;
    [Inject] public ARTrackerEvents TrackerEvents { get; set; } = null!;
    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public MainThreadQueue MainThread { get; set; } = null!;
    [Inject] public TimeProvider Clock { get; set; } = null!;
    [Inject] public ILogger Log { get; set; } = null!;

    public bool WidgetSelectionEnabled { get; set; }

    public int SelectedWidgetsCount
    {
        get => _selectedWidgetsCount;
        set
        {
            _selectedWidgetsCount = Math.Max(0, value);
            Log.Info($"WIDGETS COUNT {_selectedWidgetsCount}");
            WidgetsSelectionUpdated.Dispatch(_selectedWidgetsCount);
        }
    }

    public Signal<int> WidgetsSelectionUpdated { get; } = new();

    public Signal<int> NumberOfWidgetsUpdated { get; } = new();

    public Signal<WidgetInfo> WidgetAdded { get; } = new();

    public Signal<WidgetInfo> WidgetRemoved { get; } = new();

    public Signal AllWidgetsDeleted { get; } = new();

    public List<WidgetInfo> WidgetsList { get; private set; } = null!;

    /// <summary>The list is made once the engine is wired; nothing is followed until the live view starts it.</summary>
    [PostConstruct]
    public void PostInjectionConstructor()
    {
        WidgetsList = [];
        (deleted, trackedBeforeArrival, clearedHere) = (new(Clock, LongestTravel), new(Clock, LongestTravel), new(Clock, LongestTravel));
        recentlyRemoved = new(Clock, 2 * LongestTravel);
    }

    public int GetNumOfWidgets() => WidgetsList.Count(info => info.IsDeletable);

    public void AddWidget(WidgetInfo info, bool local)
    {
        if (!local && WidgetsList.Count >= _maxWidgetNumber)
        {
            Dispatcher.Dispatch(GlobalListener.WIDGETS_LIMIT_REACHED);
            return;
        }

        if (info.LocallyTracked)
            Track(info);
        else if (local)
            Mirror(info);
        else
            Request(info);
        AnnounceCount();
    }

    public bool RemoveLastWidget(bool local) =>
        Remove(WidgetsList.FindLast(info => info.IsDeletable) is { ID: >= 0 } last ? last : null, local);

    public bool RemoveWidget(int ID, bool local) => Remove(Find(ID), local);

    public bool DeleteAllWidgets(bool local, bool onlyDeletable)
    {
        // An empty list gives false and nothing else: a viewer's screen switches its own stream off as it shows, and what the clear of
        // its list took is still to come again.
        if (!onlyDeletable)
            return WidgetsList.Count > 0 && DeleteAll(local, deletion: !local);

        var removed = false;
        while (RemoveLastWidget(local: false))
            removed = true;
        Dispatcher.Dispatch(GlobalListener.ALL_WIDGET_DELETED_LOCAL);
        AnnounceCount();
        return removed;
    }

    // A deletion also holds against the listings that left the tracking device before it; a clear of this device's own list is no
    // deletion, and what it took may be listed again.
    private bool DeleteAll(bool local, bool deletion)
    {
        if (deletion)
            RestAllHeardOf();
        else
            clearedHere.AddRange(WidgetsList.Select(info => info.ID));
        if (WidgetsList.Count == 0)
            return false;

        SelectedWidgetsCount = 0;
        WidgetDeleteAllProcess();
        if (!local)
        {
            Dispatcher.SendToPeers(new DeleteAllWidgetsMessage());
            Dispatcher.Dispatch(GlobalListener.ALL_WIDGET_DELETED_LOCAL);
        }

        return true;
    }

    public void SelectWidget(int ID) => Select(ID, true, new WidgetSelectMessage(ID));

    public void DeselectWidget(int ID) => Select(ID, false, new WidgetDeselectMessage(ID));

    private WidgetInfo? Find(int id) => WidgetsList.Find(info => info.ID == id);

    private void Select(int id, bool selected, IWebRTCMessage announcement)
    {
        Find(id)?.LocallySelected = selected;
        Dispatcher.SendToPeers(announcement);
    }

    private void Track(WidgetInfo info)
    {
        info.ID = WidgetInfo.FreeId(WidgetsList, recentlyRemoved.ToSet());
        var region = Tracker.GetTrackingRect(info.Position);
        if (!Tracker.AddTracker(info.ID, region))
        {
            Log.Info($"StreamingWidgetManager::AddWidget() the tracker refused a widget at {info.Position}");
            return;
        }

        info.PinOffset = info.Position - region.Center;
        info.Visible = true;
        WidgetsList.Add(info);
        Later(() => WidgetAdded.Dispatch(info));
        Announce(info, recipients: null);
    }

    // A second listing of an id, as a second answer to a request for the widgets brings, replaces the record where it stands: the
    // order is the tracking device's, and an undo takes the same widget on every device.
    private void Mirror(WidgetInfo info)
    {
        info.Visible = true;
        var place = WidgetsList.FindIndex(listed => listed.ID == info.ID);
        if (place < 0)
        {
            WidgetsList.Add(info);
        }
        else
        {
            Unlist(WidgetsList[place]);
            WidgetsList.Insert(place, info);
        }

        WidgetAdded.Dispatch(info);
    }

    private void Request(WidgetInfo info)
    {
        var (point, region) = (info.Position, Tracker.GetTrackingRect(info.Position));
        Dispatcher.SendToPeers(new TrackerRequestMessage(
            region.Y, region.X, region.Y + region.Height, region.X + region.Width, point.X, point.Y, info.StringType, info.Color,
            info.Owner, "", info.Texture, info.SpaceWidth, info.SpaceHeight, info.Label));
    }

    private void Announce(WidgetInfo info, string[]? recipients)
    {
        var (point, region) = (info.ShownPosition, Tracker.GetTrackingRect(info.ShownPosition));
        Dispatcher.SendToPeers(new TrackerOnMessage(
            region.Y, region.X, region.Y + region.Height, region.X + region.Width, point.X, point.Y, info.StringType, info.Color,
            info.ID, info.Owner, "", info.Texture, info.SpaceWidth, info.SpaceHeight, info.Label, info.IsDeletable, recipients));
    }

    private bool Remove(WidgetInfo? info, bool local)
    {
        if (info is not null)
        {
            Untrack(info);
            Unlist(info);
            if (!local)
            {
                deleted.Add(info.ID);
                Dispatcher.SendToPeers(new WidgetDeletedMessage(info.ID));
            }
        }

        AnnounceCount();
        return info is not null;
    }

    private void Untrack(WidgetInfo info)
    {
        if (info.LocallyTracked)
            Tracker.RemoveTracker(info.ID);
    }

    private void Unlist(WidgetInfo info)
    {
        if (info.LocallySelected)
            SelectedWidgetsCount--;
        WidgetsList.Remove(info);
        Forget(info);
        Later(() => WidgetRemoved.Dispatch(info));
    }

    private void WidgetDeleteAllProcess()
    {
        Log.Info("StreamingWidgetManager::WidgetDeleteAllProcess()");
        WidgetsList.ForEach(Untrack);
        WidgetsList.ForEach(Forget);
        WidgetsList.Clear();
        Later(AllWidgetsDeleted.Dispatch);
        AnnounceCount();
    }

    private void AnnounceCount() => NumberOfWidgetsUpdated.Dispatch(GetNumOfWidgets());

    /// <summary>The views hear of a change outside the operation that made it.</summary>
    private void Later(Action announce) => After(Wait.NextFrame, announce);

    private void After(Wait wait, Action action)
    {
        MainThread.Enqueue(Steps());

        IEnumerable<Wait> Steps()
        {
            yield return wait;
            action();
        }
    }
}
