using System.Numerics;
using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.DeviceAr;

public sealed partial class StreamingWidgetManager
{
    private const int RequestedId = -2;

    /// <summary>
    /// A viewer may hold a few more than the tracking device's limit while news of their end travels; a peer that lists more only
    /// fills memory, each with a picture of up to some 38 MB.
    /// </summary>
    private const int MaxMirrored = 2 * _maxWidgetNumber;

    /// <summary>Longer than any text takes to reach a peer, a large drawing in its paced packages too.</summary>
    private static readonly TimeSpan LongestTravel = TimeSpan.FromSeconds(30);

    private readonly Subscriptions following = new();

    /// <summary>
    /// Deleted here or by a peer. A listing of one of them that left the tracking device before the deletion reached it, or that the
    /// news of the deletion overtook, comes too late: an answer to a request for the widgets, or a large drawing in its packages.
    /// </summary>
    private RestingIds deleted = null!;

    /// <summary>Positions that came before their widget: they tell what else a deletion of all has taken.</summary>
    private RestingIds trackedBeforeArrival = null!;

    /// <summary>What a clear of this device's own list took, which the answer to the next request brings back.</summary>
    private RestingIds clearedHere = null!;

    /// <summary>
    /// Ids that a peer may still drop as deleted: a new widget under one of them would never show there. A peer's memory of a
    /// deletion starts when the news reaches it, up to one travel after it reached this device.
    /// </summary>
    private RestingIds recentlyRemoved = null!;

    /// <summary>The streaming device last asked for the widgets, since the start.</summary>
    private string? askedForWidgets;

    /// <summary>At most as many as a call has peers, each with at most the widgets that a list holds.</summary>
    private const int KeptAnswers = 8;

    /// <summary>The tracking device's recent answers: whom, when, and which ids each listed.</summary>
    private readonly List<(string UserId, long At, int[] Ids)> answers = [];

    public void StartManager()
    {
        following.Clear();
        following.Add(TrackerEvents.TrackerLost, OnTrackerLost);
        following.Add(TrackerEvents.TrackingUpdate, OnTrackingUpdate);
        Follow<TrackerRequestMessage>(GlobalListener.TRACKER_REQUEST_RECIEVED, OnTrackerRequest);
        Follow<TrackerOnMessage>(GlobalListener.TRACKER_ON_RECIEVED, OnTrackerOn);
        Follow<TrackingMessage>(GlobalListener.TRACKING_MESSAGE_RECIEVED, OnTracking);
        Follow<TrackerOffMessage>(GlobalListener.TRACKER_OFF_RECIEVED, message =>
        {
            if (FromTracking(message, message.WidgetId))
                Listed(message)?.Visible = false;
        });
        Follow<WidgetLostMessage>(GlobalListener.WIDGET_LOST_RECIEVED, message =>
        {
            if (FromTracking(message, message.WidgetId))
                RemoveForPeer(message.WidgetId);
        });
        Follow<DeleteAllWidgetsMessage>(GlobalListener.DELETE_ALL_WIDGETS_RECIEVED, OnDeleteAllWidgets);
        Follow<WidgetDeletedMessage>(GlobalListener.WIDGET_DELETED_RECIEVED, OnWidgetDeleted);
        Follow<WidgetSelectMessage>(GlobalListener.WIDGET_SELECT_RECIEVED, message => Listed(message)?.RemotelySelected = true);
        Follow<WidgetDeselectMessage>(GlobalListener.WIDGET_DESELECT_RECIEVED, message => Listed(message)?.RemotelySelected = false);
        Follow<ApplicationPaused>(GlobalListener.APPLICATION_PAUSED_RECIEVED, OnApplicationPaused);
        Follow<TrackerSyncMessage>(GlobalListener.TRACKER_SYNC_RECEIVED, OnTrackerSyncReceived);
        following.Add(CallManager.OnEnableStream, OnEnableStream);
        following.Add(CallManager.PeerConnected, OnPeerConnected);
        following.Add(CallManager.AttendeesUpdated, OnAttendeesUpdated);
        AnnounceCount();
        askedForWidgets = null;
        AskForWidgets();
    }

    /// <summary>
    /// A viewer's list starts empty at each showing of the video, a newcomer's too: the tracking device sends it what it has. The
    /// request is lost while the connection to that device is not up, or while nobody is known to stream, so it goes again as each
    /// comes; a second answer replaces what the first placed.
    /// </summary>
    private void AskForWidgets()
    {
        if (!CallManager.IsTracker && Streamer is { } streamer)
        {
            askedForWidgets = streamer;
            Dispatcher.SendToPeers(new TrackerSyncMessage(true, [streamer]));
        }
    }

    private string? Streamer => CallManager.Streamer?.id;

    // The streaming device tracks, but for a browser: then the device that called it does, which a viewer does not know, so any
    // other peer's word stands.
    private bool MayList(string? sender)
    {
        var streamer = CallManager.Streamer;
        if (streamer?.id is null)
            return true;
        return streamer.device_type == DeviceKind.Web ? sender != streamer.id : sender == streamer.id;
    }

    private void OnPeerConnected(VelquorUser user)
    {
        if (user.id is not null && user.id == Streamer)
            AskForWidgets();
    }

    private void OnAttendeesUpdated()
    {
        if (Streamer != askedForWidgets)
            AskForWidgets();
    }

    public void StopManager()
    {
        following.Clear();
        DeleteAllWidgets(local: true, onlyDeletable: false);
        (_selectedWidgetsCount, WidgetSelectionEnabled) = (0, false);
    }

    private void Follow<T>(string name, Action<T> handle) where T : IWebRTCMessage => following.AddPeer(Dispatcher, name, handle);

    // A request goes to every peer, and is the tracking device's alone to place: a bystander neither refuses it at its own limit
    // nor asks a tracker that does not run, also when the request comes after this device stopped tracking.
    private void OnTrackerRequest(TrackerRequestMessage message)
    {
        if (!CallManager.IsTracker)
        {
            Log.Info($"StreamingWidgetManager::OnTrackerRequest() {message.UserId}'s request is the tracking device's to place");
            return;
        }

        var info = message.ToWidget(RequestedId, isDeletable: true);
        info.LocallyTracked = true;
        AddWidget(info, local: false);
    }

    // The tracking device alone decides the widgets and their ids: another device's listing, also an answer to a request for the
    // widgets that it mirrors, is no word on them, and this device's own word on what it tracks stands.
    private void OnTrackerOn(TrackerOnMessage message)
    {
        var id = message.WidgetId;
        if (!FromTracking(message, id))
            return;
        if (deleted.Contains(id))
            Log.Info($"StreamingWidgetManager::OnTrackerOn() widget {id} was deleted: its listing left before the deletion, or was overtaken");
        else if (Find(id) is null && WidgetsList.Count >= MaxMirrored)
            Log.Info($"StreamingWidgetManager::OnTrackerOn() widget {id} is not listed: {MaxMirrored} are, more than the tracking device holds");
        else
            AddWidget(message.ToWidget(id, message.IsDeletable), local: true);
    }

    // Only the tracking device's positions count: another's would move the widgets, and its unknown ids would be taken for
    // listings under way, which a deletion of all then keeps out.
    private void OnTracking(TrackingMessage message)
    {
        if (!FromTracking(message, message.WidgetId))
            return;
        if (Find(message.WidgetId) is null)
            trackedBeforeArrival.Add(message.WidgetId);
        UpdateWidgetPosition(message.WidgetId, new(message.X, message.Y), local: true);
    }

    /// <summary>What a widget is, where it is and when it is lost is the tracking device's word alone.</summary>
    private bool FromTracking(IWebRTCMessage message, int id)
    {
        if (!CallManager.IsTracker && MayList(message.UserId))
            return true;
        Log.Info($"StreamingWidgetManager: {message.PrefixTag}{id} from {message.UserId}, which does not track, changes nothing");
        return false;
    }

    private void OnDeleteAllWidgets(DeleteAllWidgetsMessage message)
    {
        TellAnsweredOfDeletion(message.UserId);
        DeleteAll(local: true, deletion: true);
        Dispatcher.Dispatch(GlobalListener.ALL_WIDGET_DELETED_REMOTE, message);
    }

    private void OnWidgetDeleted(WidgetDeletedMessage message)
    {
        RemoveForPeer(message.WidgetId);
        Dispatcher.Dispatch(GlobalListener.WIDGET_DELETED_REMOTE, message);
    }

    private void RemoveForPeer(int id)
    {
        deleted.Add(id);
        if (!RemoveWidget(id, local: true))
            Log.Info($"StreamingWidgetManager::RemoveForPeer() widget {id} is not listed, or not yet");
    }

    /// <summary>A peer's word on a widget that has gone, or that has yet to arrive, changes nothing.</summary>
    private WidgetInfo? Listed(WidgetIdMessage message)
    {
        var info = Find(message.WidgetId);
        if (info is null)
            Log.Info($"StreamingWidgetManager: {message.PrefixTag}{message.WidgetId} from {message.UserId} is for no listed widget");
        return info;
    }

    /// <summary>Every widget that this device knows of goes, also those whose listing has yet to come.</summary>
    private void RestAllHeardOf()
    {
        deleted.AddRange(WidgetsList.Select(info => info.ID));
        RestTravelling(clearedHere);
        RestTravelling(trackedBeforeArrival);
    }

    private void RestTravelling(RestingIds travelling)
    {
        deleted.AddRange(travelling.ToList());
        travelling.Clear();
    }

    private void Forget(WidgetInfo info)
    {
        if (info.ID >= 0)
            recentlyRemoved.Add(info.ID);
    }

    // Only the streaming device tells of its pause; another's would clear this list, the tracking device's too, and leave the
    // others' widgets frozen.
    private void OnApplicationPaused(ApplicationPaused message)
    {
        if (!message.IsPaused)
            return;
        if (CallManager.IsSender || (Streamer is { } streamer && message.UserId != streamer))
        {
            Log.Info($"StreamingWidgetManager::OnApplicationPaused() {message.UserId}, which does not stream, clears nothing");
            return;
        }

        RestTravelling(trackedBeforeArrival);
        WidgetDeleteAllProcess();
    }

    // A viewer's video screen switches its own stream off only as it shows, with its list still empty: what it clears here is
    // this device's own stream's.
    private void OnEnableStream(bool enabled)
    {
        if (!enabled)
            DeleteAllWidgets(local: false, onlyDeletable: false);
    }

    private void OnTrackerSyncReceived(TrackerSyncMessage message)
    {
        Log.Info($"TrackerSyncMessage::OnTrackerSyncReceived() {message.Synch}");
        // A viewer's list is a copy that may miss a deletion under way, and where a browser streams the requester would take it.
        if (!CallManager.IsTracker)
        {
            Log.Info($"TrackerSyncMessage::OnTrackerSyncReceived() {message.UserId} asks a device that does not track: no answer");
            return;
        }

        // The answer waits for this frame's clean-up: a screen that closes in it, as the reconnection screen does when the call is
        // back, clears the list that the answer would otherwise send to a viewer that has already cleared its own.
        if (message is { Synch: true, UserId: { } userId })
            MainThread.Enqueue(() => SendWidgets(userId));
    }

    private void SendWidgets(string userId)
    {
        Log.Info("TrackerSyncMessage::SendWidgets() START");
        Answered(userId, [.. WidgetsList.Select(info => info.ID)]);
        foreach (var info in WidgetsList)
        {
            Log.Info($"TrackerSyncMessage::SendWidgets() widget: {info.ID}");
            Announce(info, [userId]);
            if (!info.Visible)
                Dispatcher.SendToPeers(new TrackerOffMessage(info.ID));
        }

        Log.Info("TrackerSyncMessage::SendWidgets() END");
    }

    private void Answered(string userId, int[] ids)
    {
        answers.RemoveAll(answer => answer.UserId == userId || Clock.GetElapsedTime(answer.At) >= LongestTravel);
        answers.Add((userId, Clock.GetTimestamp(), ids));
        if (answers.Count > KeptAnswers)
            answers.RemoveAt(0);
    }

    /// <summary>
    /// An answer that left before a peer's deletion of all may reach a viewer after that peer's news of it, and a newcomer knows no
    /// ids to keep out: the deletion of each id that the answer listed follows the answer on its way, the deleter excepted.
    /// </summary>
    private void TellAnsweredOfDeletion(string? deleter)
    {
        if (!CallManager.IsTracker)
            return;

        var taken = WidgetsList.Select(info => info.ID).ToHashSet();
        foreach (var (userId, at, ids) in answers)
        {
            if (userId == deleter || Clock.GetElapsedTime(at) >= LongestTravel)
                continue;
            foreach (var id in ids.Where(taken.Contains))
                Dispatcher.SendToPeers(new WidgetDeletedMessage(id, [userId]));
        }

        answers.Clear();
    }

    private void UpdateWidgetPosition(int ID, Vector2 framePosition, bool local)
    {
        if (Find(ID) is not { } info)
            return;

        info.IsAtRegionCorner = true;
        info.Position = framePosition;
        if (!info.Visible)
            info.Visible = true;
        if (!local)
            Dispatcher.SendToPeers(new TrackingMessage(ID, framePosition.X, framePosition.Y));
    }

    private void OnTrackingUpdate(IReadOnlyDictionary<int, Matrix4x4> homographies)
    {
        foreach (var info in WidgetsList.FindAll(info => info.LocallyTracked))
        {
            if (homographies.TryGetValue(info.ID, out var homography))
            {
                UpdateWidgetPosition(info.ID, new Vector2(homography.M13, homography.M23) + info.PinOffset, local: false);
            }
            else if (info.Visible)
            {
                info.Visible = false;
                Dispatcher.SendToPeers(new TrackerOffMessage(info.ID));
            }
        }
    }

    private void OnTrackerLost(int widgetId)
    {
        if (Find(widgetId) is { } info)
        {
            if (info.LocallyTracked)
                Dispatcher.SendToPeers(new WidgetLostMessage(info.ID, info.Type, info.IsDeletable));
            Unlist(info);
            Later(() => Dispatcher.Dispatch(GlobalListener.AR_TRACKER_WIDGET_TRACKING_LOST, info));
        }

        AnnounceCount();
    }
}
