using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

public sealed partial class PhotoSharingManager
{
    private readonly Subscriptions following = new();
    private Inbox inbox = new();

    [PostConstruct]
    public void PostBinding()
    {
        CallManager.CallStarted.AddListener(StartPhotoSharing);
        CallManager.CallEnded.AddListener(StopPhotoSharing);
        CallManager.CallDropped.AddListener(StopPhotoSharing);
    }

    public void StartPhotoSharing()
    {
        following.Clear();
        Follow<SharedPhotoMessage>(GlobalListener.SHARED_PHOTO_RECIEVED, OnPhotoReceived);
        Follow<PhotoWatchersMessage>(GlobalListener.PHOTO_WATCHERS, OnPhotoWatchersReceived);
        Follow<PhotoOpenedMessage>(GlobalListener.PHOTO_OPENED_RECIEVED, OnRemotePhotoOpen);
        Follow<PhotoWidgetMessage>(GlobalListener.PHOTO_WIDGET_RECIEVED, OnAddWidgetReceived);
        Follow<PhotoWidgetRemoveMessage>(GlobalListener.PHOTO_WIDGET_REMOVE_RECIEVED, OnRemoveWidgetReceived);
        Follow<DeleteAllWidgetsInPhotoMessage>(GlobalListener.DELETE_ALL_WIDGETS_IMAGE_SHARE_RECIEVED, OnDeleteAllWidgetsReceived);
        Follow<PhotoWidgetSelectMessage>(GlobalListener.PHOTO_WIDGET_SELECT_RECIEVED, OnWidgetSelectReceived);
        Follow<PhotoWidgetDeselectMessage>(GlobalListener.PHOTO_WIDGET_DESELECT_RECIEVED, OnWidgetDeselectReceived);
        Follow<PhotoSyncMessage>(GlobalListener.PHOTO_SYNC_RECEIVED, OnPhotoSyncReceived);
        Follow<PhotoWatchersSyncMessage>(GlobalListener.PHOTO_WATCHERS_SYNC, OnPhotoWatchersSyncReceived);
        following.Add(CallManager.AttendeesUpdated, OnAttendeesUpdated);
        following.Add(CallManager.AttendeeRemoved, (VelquorUser _) => OnAttendeesUpdated());
    }

    public void StopPhotoSharing()
    {
        ResetPhotoManager();
        following.Clear();
        inbox = new Inbox();
        (WidgetSelectionEnabled, SelectedWidgetsCount) = (false, 0);
    }

    public void SendPhotos(string userId)
    {
        Log.Info("PhotoSharingManager::SendPhotos() START");
        foreach (var photo in Photos)
        {
            Log.Info($"PhotoSharingManager::SendPhotos() photo: {photo.Id}");
            Log.Info($"PhotoSharingManager::SendPhotos() timestamp: {photo.TimeStamp}");
            var taken = photo.LocalTime is { } time ? new DateTimeOffset(time, Clock.LocalTimeZone.GetUtcOffset(time)) : Clock.GetUtcNow();
            GlobalDispatcher.SendToPeers(photo.ToMessage(taken.ToUnixTimeMilliseconds(), EverybodyWatching(photo), [userId]));
        }

        Log.Info("PhotoSharingManager::SendPhotos() END");
    }

    /// <summary>Replaceable, so that a decoder that fails in an unforeseen way can be tried.</summary>
    internal Func<string, Texture?> DecodePicture { get; set; } = Decode;

    /// <summary>What the received photos that wait for their turn to be decoded may take together.</summary>
    internal long MaxUndecodedBytes { get; set; } = 64L << 20;

    private static Texture? Decode(string base64)
    {
        var jpeg = new byte[base64.Length * 3 / 4];
        return Convert.TryFromBase64String(base64, jpeg, out var length) ? Texture.Decode(jpeg.AsSpan(0, length)) : null;
    }

    private void Follow<T>(string name, Action<T> handle) where T : IWebRTCMessage => following.AddPeer(GlobalDispatcher, name, handle);

    private VelquorUser? Attendee(string? userId) => CallManager.AttendeeUsers.Find(user => user.id == userId);

    private PhotoInfo? OnlyPhotoWith(int id) => Photos.FindAll(photo => photo.Id == id) is [var only] ? only : null;

    private List<VelquorUser> EverybodyWatching(PhotoInfo photo) =>
        photo == CurrentPhoto ? [.. photo.WatchingUsers, ConnectedUsersManager.GetMyDetail()] : [.. photo.WatchingUsers];

    private void OnPhotoReceived(SharedPhotoMessage message)
    {
        Log.Info("PhotoSharingManager::OnPhotoReceived()");

        // A peer can send faster than pictures decode.
        var bytes = message.base64Url.Length * (long)sizeof(char);
        if (inbox.UndecodedBytes + bytes > MaxUndecodedBytes)
        {
            Log.Warn($"PhotoSharingManager::OnPhotoReceived() dropped photo {message.photoID}: {inbox.UndecodedBytes} bytes wait to be decoded");
            return;
        }

        inbox.UndecodedBytes += bytes;
        inbox.Undecoded.Enqueue(message);
        if (inbox.Undecoded.Count == 1)
            DecodeInTurn(inbox).Forget();
    }

    /// <summary>Off the main thread, because the peer decides how large a picture is.</summary>
    private async Task DecodeInTurn(Inbox ofThisCall)
    {
        while (ofThisCall.Undecoded.TryPeek(out var message))
        {
            var picture = await OffThreadPictures.Decode(() => DecodePicture(message.base64Url), Log, "PhotoSharingManager::OnPhotoReceived()");
            if (ofThisCall != inbox)
                return;

            if (picture is null && message.base64Url.Length > 0)
                Log.Warn($"PhotoSharingManager::OnPhotoReceived() dropped photo {message.photoID}: it is damaged or too large");
            else
                Publish(ToPhoto(message, picture));
            ofThisCall.Undecoded.Dequeue();
            ofThisCall.UndecodedBytes -= message.base64Url.Length * (long)sizeof(char);
        }
    }

    private PhotoInfo ToPhoto(SharedPhotoMessage message, Texture? picture)
    {
        var (ownWidth, ownHeight) = ioDeviceManager.PhotoResolution;
        Log.Info($"PhotoSharingManager::OnPhotoReceived() {ownWidth} {ownHeight}");
        var photo = new PhotoInfo
        {
            Id = message.photoID,
            Author = PhotoAuthor.OTHER,
            Base64 = message.base64Url,
            TimeStamp = PhotoInfo.TimeStampOf(Clock),
            PhotoSent = true,
            Width = message.width,
            Height = message.height,
            OwnerId = message.UserId,
            Texture = picture,
        };
        photo.PhotoWidgets.AddRange(message.widgets.Select(widget => widget.ToPhotoWidget()));
        return photo;
    }

    private void Publish(PhotoInfo photo)
    {
        // Its sender is looking at it, unless reports that overtook the photo say better.
        if (!inbox.Held.Has(photo.Id, held => held is PhotoOpenedMessage && held.UserId == photo.OwnerId))
            MoveWatcher(photo.OwnerId, photo.Id, photo);

        Photos.Add(photo);
        inbox.Held.ApplyTo(photo);
        PhotoReceived.Dispatch(photo);
        AnnounceCount(photo);
    }

    private void OnRemotePhotoOpen(PhotoOpenedMessage message)
    {
        Log.Info($"PhotoSharingManager::OnRemotePhotoOpen() {message.ID}");
        var photo = message.ID < 0 ? null : GetPhotoByID(message.ID);
        MoveWatcher(message.UserId, message.ID, photo);
        if (message.ID >= 0 && photo is null)
        {
            inbox.Held.Hold(message.ID, message, arrived =>
            {
                if (inbox.OpenPhotoIds.GetValueOrDefault(message.UserId ?? "", -1) == arrived.Id)
                    MoveWatcher(message.UserId, arrived.Id, arrived);
            });
        }

        RemotePhotoOpened.Dispatch(message.ID);
    }

    private void MoveWatcher(string? userId, int photoId, PhotoInfo? photo)
    {
        if (Attendee(userId) is not { id: { } id } watcher)
            return;

        inbox.OpenPhotoIds[id] = photoId;
        Photos.ForEach(other => other.RemoveWatchingUser(watcher));
        photo?.AddWatchingUser(watcher);
    }

    /// <summary>Watchers are the call's own attendee records, so that a later removal by record finds its entry.</summary>
    private void OnAttendeesUpdated()
    {
        foreach (var photo in Photos)
        {
            foreach (var watcher in photo.WatchingUsers.ToList())
            {
                photo.RemoveWatchingUser(watcher);
                if (Attendee(watcher.id) is { } current)
                    photo.AddWatchingUser(current);
            }
        }
    }

    private void OnPhotoSyncReceived(PhotoSyncMessage message)
    {
        Log.Info($"PhotoSharingManager::OnPhotoSyncReceived() {message.Synch}");
        if (message is { Synch: true, UserId: { } userId })
            SendPhotos(userId);
    }

    private void OnPhotoWatchersSyncReceived(PhotoWatchersSyncMessage message)
    {
        Log.Info($"PhotoSharingManager::OnPhotoWatchersSyncReceived() {message.photoId}");
        if (message is { photoId: >= 0, UserId: { } userId } && OnlyPhotoWith(message.photoId) is { } photo)
            GlobalDispatcher.SendToPeers(new PhotoWatchersMessage(photo.Id, EverybodyWatching(photo), [userId]));
    }

    private void OnPhotoWatchersReceived(PhotoWatchersMessage message)
    {
        if (OnlyPhotoWith(message.photoID) is { } photo)
            photo.WatchingUsers = [.. photo.WatchingUsers.Union(message.watchingUsersID.Select(Attendee).OfType<VelquorUser>())];
    }

    private void OnAddWidgetReceived(PhotoWidgetMessage message) => Change(message.PhotoId, message, photo =>
    {
        // A large drawing travels in packages too, so its own removal can overtake it.
        if (message.Texture is null || !inbox.UnmatchedRemovals.Remove((message.UserId, photo.Id, message.WidgetId)))
            Add(photo, message.ToPhotoWidget(), local: true);
    });

    private void OnRemoveWidgetReceived(PhotoWidgetRemoveMessage message) => Change(message.PhotoId, message, photo =>
    {
        var widget = photo.FindWidget(message.WidgetId);
        Remove(photo, widget, local: true);
        if (widget is null)
        {
            inbox.UnmatchedRemovals = [.. inbox.UnmatchedRemovals.TakeLast(_widgetLimit), (message.UserId, photo.Id, message.WidgetId)];
        }
        else if (photo == CurrentPhoto)
        {
            var notice = new WidgetDeletedMessage(widget.ID) { UserName = message.UserName, UserLastname = message.UserLastname };
            GlobalDispatcher.Dispatch(GlobalListener.WIDGET_DELETED_REMOTE, notice);
        }
    });

    private void OnDeleteAllWidgetsReceived(DeleteAllWidgetsInPhotoMessage message)
    {
        var photoId = message.PhotoId == CurrentPhotoID && CurrentPhoto is { PhotoSent: true } open ? open.Id : message.PhotoId;
        Change(photoId, message, photo => DeleteAll(photo, local: true));
        var notice = new DeleteAllWidgetsMessage { UserName = message.UserName, UserLastname = message.UserLastname };
        GlobalDispatcher.Dispatch(GlobalListener.ALL_WIDGET_DELETED_REMOTE, notice);
    }

    private void OnWidgetSelectReceived(PhotoWidgetSelectMessage message) => MarkRemoteSelection(message, true);

    private void OnWidgetDeselectReceived(PhotoWidgetDeselectMessage message) => MarkRemoteSelection(message, false);

    private void MarkRemoteSelection(PhotoWidgetSelectionMessage message, bool selected) =>
        Change(message.PhotoId, message, photo => photo.FindWidget(message.WidgetId)?.RemotelySelected = selected);

    /// <summary>A peer's change is for a listed photo or one that is on its way, never for this device's unsent one.</summary>
    private void Change(int photoId, IWebRTCMessage message, Action<PhotoInfo> apply)
    {
        if (GetPhotoByID(photoId) is { } photo)
            apply(photo);
        else
            inbox.Held.Hold(photoId, message, apply);
    }

    /// <summary>What has come in during one call and is not on a photo yet.</summary>
    private sealed class Inbox
    {
        public Queue<SharedPhotoMessage> Undecoded { get; } = [];

        public long UndecodedBytes { get; set; }

        public HeldChanges Held { get; } = new();

        public List<(string? UserId, int PhotoId, int WidgetId)> UnmatchedRemovals { get; set; } = [];

        /// <summary>By user id, as last reported.</summary>
        public Dictionary<string, int> OpenPhotoIds { get; } = [];
    }
}
