using Velquor.Calls;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.InCallUi;

namespace Velquor.Sharing;

/// <summary>What the mediators of all photo screens need. Each screen has a twin for calls with smart glasses.</summary>
public abstract class PhotoScreenMediator<TView> : DataMediator<TView> where TView : class, IDataView<PhotoSharingFlow>
{
    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public IPhotoSharingManager PhotoSharingManager { get; set; } = null!;
    [Inject] public INotificationManager NotificationManager { get; set; } = null!;

    protected override void AddListeners() => Listeners.Add(View.OnClose, OnViewClose);

    protected abstract void OnViewClose();

    /// <summary>Tells the peers which photo this user is looking at, if any.</summary>
    protected void AnnounceOpen(PhotoInfo? photo) =>
        Dispatcher.SendToPeers(new PhotoOpenedMessage(photo?.Id ?? PhotoOpenedMessage.PHOTO_CLOSED_ID));

    /// <summary>An editor is opened only with a photo.</summary>
    protected void OpenEditor(string editor, PhotoInfo? photo)
    {
        if (photo is not null)
            ViewManager.OpenView(editor, new PhotoSharingFlow { CurrentPhoto = photo }.ToData());
    }
}
