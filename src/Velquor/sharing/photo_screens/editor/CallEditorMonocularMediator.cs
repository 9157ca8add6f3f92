/*
 * Runs the photo editor in a call with glasses, while PhotoVideoMonocularMediator draws the photo
 * and its widgets. On showing, it sends an unsent photo through the send button's handler and
 * picks the hint and filter by the kind of device. The key, a peer's enabled video and, on the
 * sender, a peer's request for a photo all lead to OnCloseButtonClicked. That opens the live video
 * screen, announces that no photo is open and puts the call into stream mode.
 */
using Velquor.Calls;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>The wearer's hands are busy: a new photo is sent unasked, and the key takes the whole call back to live video.</summary>
public sealed class CallEditorMonocularMediator : EditorScreenMediator<ICallEditorMonocularView>
{
    [Inject] public IIODeviceManager ioDeviceManager { get; set; } = null!;
    [Inject] public IDeviceInformation DeviceInformation { get; set; } = null!;

    protected override void AddListeners()
    {
        base.AddListeners();
        Listeners.Add(PhotoSharingManager.PhotoReceived, OnPhotoReceived);
        Listeners.Add(PhotoSharingManager.RemotePhotoOpened, _ => Log.Info("PhotoEditingMonocularMediator::OnPhotoOpened()"));
        Listeners.AddPeer<VideoEnabledMessage>(Dispatcher, GlobalListener.VIDEO_ENABLED_RECIEVED, OnRemoteVideoEnabled);

        // The canvas changes photos by itself, and the eye goes with it.
        Listeners.Add(PhotoSharingManager.PhotoOpened, _ => View.SetPhotoInfo(PhotoSharingManager.CurrentPhoto!));
    }

    protected override void AddListenersOnEnable()
    {
        Log.Info("CallEditorMonocularMediator::AddListenersOnEnable()");
        // Bound only while shown, because CallCaptureMonocularMediator uses the same key to take a
        // photo. One press must not do both.
        WhileShown.Add(ioDeviceManager.OnKeyDownShortPress, OnCloseButtonClicked);
        WhileShown.AddPeer<TakePhotoMessage>(Dispatcher, GlobalListener.TAKE_PHOTO, OnTakePhotoFromRemote);
    }

    protected override void RemoveListenersOnDisable() => Log.Info("CallEditorMonocularMediator::RemoveListenersOnDisable()");

    protected override void OnViewReady()
    {
        Log.Info("PhotoEditingMonocularMediator::OnViewReady()");
        if (Photo is { PhotoSent: true })
            Log.Info($"PhotoEditingMonocularMediator::OnViewReady() Dispatch {Photo.Id}");
        base.OnViewReady();
        // A null photo matches neither pattern, so nothing is sent; a photo that was sent before
        // is not sent again when it is reopened.
        if (Photo is { PhotoSent: false })
            OnSendButtonClicked();

        if (DeviceInformation.GetDeviceKind().HasGlasses())
        {
            View.ShowClosePhotoHint();
            View.ShowForegoundFilter();
        }
        else
        {
            View.HideForegoundFilter();
            View.HideClosePhotoHint();
        }
    }

    protected override void OnSendButtonClicked()
    {
        Log.Info("PhotoEditingMonocularMediator::OnSendButtonClicked()");
        base.OnSendButtonClicked();
    }

    protected override void OnCloseButtonClicked()
    {
        Log.Info("CallEditorMonocularMediator::OnCloseButtonClicked()");
        // The two checks split one announcement by role: a sender makes it after asking for the
        // live screen, whose StartPicture enables the stream on glasses, and everybody else
        // before.
        if (!CallManager.IsSender)
            AnnounceOpen(null);
        ViewManager.OpenView(ViewName.CALL_CAPTURE_MONOCULAR);
        if (CallManager.IsSender)
            AnnounceOpen(null);
        CallManager.ChangeCallType(VelquorCallType.StreamMode);
    }

    protected override void OnNotificationClick(PhotoInfo photo)
    {
        Log.Info("PhotoEditingMonocularMediator::OnNotificationClick()");
        OpenEditor(ViewName.CALL_EDITOR_MONOCULAR, photo);
    }

    protected override void OnPhotoSaved()
    {
        Log.Info("PhotoEditingMonocularMediator::OnPhotoSaved()");
        base.OnPhotoSaved();
    }

    protected override void OnViewClose()
    {
        Log.Info("PhotoEditingMonocularMediator::OnViewClose()");
        base.OnViewClose();
    }

    private void OnPhotoReceived(PhotoInfo photo)
    {
        Log.Info("PhotoEditingMonocularMediator::OnPhotoReceived()");
        // Set before the announcement, so that whatever reads CurrentPhoto on hearing of it finds
        // the new photo.
        PhotoSharingManager.SetCurrentPhoto(photo);
        AnnounceOpen(photo);
    }

    private void OnRemoteVideoEnabled(VideoEnabledMessage message)
    {
        // Only enabling closes the photo; a peer who pauses the video leaves it open.
        if (message.Enable)
            OnCloseButtonClicked();
    }

    // A peer who has left the photo sees live video and a shutter, which must work although the wearer is still here.
    private void OnTakePhotoFromRemote(TakePhotoMessage message)
    {
        // Only makes way. CallCaptureMonocularMediator hears the same message, waits for the delay
        // and takes the photo if its screen is then active. A delay of 0 closes the photo here,
        // while the -1 sent with a key press does not, since that photo is already being taken.
        if (message.delay >= 0 && CallManager.IsSender && ioDeviceManager.IsExternalCameraAvailable)
            OnCloseButtonClicked();
    }
}
