using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>Shows the state of the flow's photo, and sends it.</summary>
public abstract class EditorScreenMediator<TView> : PhotoScreenMediator<TView> where TView : class, IPhotoSharingEditingView
{
    [Inject] public IConnectedUsersManager ConnectedUsersManager { get; set; } = null!;

    /// <summary>None only in the frame in which the capture screen has taken an unsent photo back.</summary>
    protected PhotoInfo? Photo => View.Flow.CurrentPhoto;

    protected override void AddListeners()
    {
        base.AddListeners();
        Listeners.Add(View.ButtonCloseClicked, OnCloseButtonClicked);
        Listeners.Add(View.ButtonSendClicked, OnSendButtonClicked);
        Listeners.Add(PhotoSharingManager.NewPhotoNotificationClicked, OnNotificationClick);
        Listeners.Add(Dispatcher, GlobalListener.PHOTO_SAVED, OnPhotoSaved);
    }

    protected override void OnViewReady()
    {
        if (Photo is not { } photo)
            return;

        if (photo.PhotoSent)
            AnnounceOpen(photo);
        View.ShowPhotoState(photo, true);
        View.SetPhotoInfo(photo);
        NotificationManager.CanGetNewPhotoNotifications = true;
    }

    protected override void OnViewClose() => NotificationManager.CanGetNewPhotoNotifications = false;

    protected abstract void OnCloseButtonClicked();

    protected abstract void OnNotificationClick(PhotoInfo photo);

    protected virtual void OnSendButtonClicked()
    {
        if (Photo is not { PhotoSent: false } photo)
            return;

        VelquorUser[] watchers = photo == PhotoSharingManager.CurrentPhoto ? [ConnectedUsersManager.GetMyDetail()] : [];
        Dispatcher.SendToPeers(photo.ToMessage(Time.Provider.GetUtcNow().ToUnixTimeMilliseconds(), watchers));

        // This overtakes the photo. Without it, a peer could not tell whether a closing came before the sending or after it.
        AnnounceOpen(photo);

        photo.PhotoSent = true;
        View.ShowPhotoState(photo, true);
        PhotoSharingManager.Photos.Add(photo);
        PhotoSharingManager.SetCurrentPhoto(photo);
        PhotoSharingManager.PhotoSent.Dispatch(photo);
    }

    protected virtual void OnPhotoSaved()
    {
        if (Photo is not { } photo)
            return;

        photo.IsSaved = true;
        View.ShowPhotoState(photo, true);
    }
}
