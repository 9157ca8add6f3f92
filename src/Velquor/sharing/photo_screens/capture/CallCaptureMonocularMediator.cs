using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>
/// The live video of a call with smart glasses, on every device of it. It lies at the bottom of the stack, and from there follows
/// the peers into the photos that they send or open.
/// </summary>
public sealed class CallCaptureMonocularMediator() : CaptureScreenMediator<ICallCaptureMonocularView>(ViewName.CALL_EDITOR_MONOCULAR)
{
    /// <summary>In place of a delay: the wearer has pressed the key, and nobody is being asked for a photo.</summary>
    private const int TakenWithKey = -1;

    [Inject] public ILocalizationManager LocalizationManager { get; set; } = null!;
    [Inject] public IConnectedUsersManager ConnectedUsersManager { get; set; } = null!;

    private DeviceKind OwnKind => ConnectedUsersManager.GetMyDetail().device_type;

    protected override void AddListeners()
    {
        base.AddListeners();
        Listeners.Add(PhotoSharingManager.PhotoReceived, OnPhotoReceived);
        Listeners.Add(PhotoSharingManager.RemotePhotoOpened, OnRemotePhotoOpened);
        Listeners.AddPeer<VideoEnabledMessage>(Dispatcher, GlobalListener.VIDEO_ENABLED_RECIEVED, OnRemoteStreamingEnabled);
        Listeners.AddPeer<TakePhotoMessage>(Dispatcher, GlobalListener.TAKE_PHOTO, OnTakePhotoFromRemote);
    }

    protected override void RemoveListeners() => Log.Info("CallCaptureMonocularMediator::RemoveListeners()");

    protected override void AddListenersOnEnable() => WhileShown.Add(ioDeviceManager.OnKeyDownShortPress, OnMonocularButtonClicked);

    protected override void StartPicture()
    {
        Log.Info("CallCaptureMonocularMediator::OnViewReady()");
        Log.Info($"CallCaptureMonocularMediator::OnViewReady() {OwnKind} {CallManager.IsSender}");
        CallManager.SetVideoRawImage(View.GetCameraFeedFrame());
        if (!OwnKind.HasGlasses())
        {
            View.ShowCaptureButton();
            View.HideForegroundFilter();
            return;
        }

        if (CallManager.IsSender)
        {
            Log.Info("CallCaptureMonocularMediator::OnViewReady() EnableStream");
            CallManager.EnableStream();
        }

        View.HideCaptureButton();
        View.ShowForegroundFilter();
    }

    protected override void OnCaptureButtonClicked() => Dispatcher.SendToPeers(new TakePhotoMessage(0));

    protected override void OnPhotoCapture(Texture image)
    {
        Log.Info($"CallCaptureMonocularMediator::OnPhotoCapture() {image.Width} {image.Height} {image.PixelFormat}");
        base.OnPhotoCapture(image);
        CallManager.ChangeCallType(VelquorCallType.PhotoSharingMode);
    }

    protected override void OnPhotoDecoded(Texture decoded) =>
        Log.Info($"CallCaptureMonocularMediator::OnPhotoCapture() decoded {decoded.Width} {decoded.Height} {decoded.PixelFormat}");

    protected override void OnViewClose()
    {
        Log.Info("CallCaptureMonocularMediator::OnViewClose()");
        CallManager.IsCameraFrontFacing = false;
    }

    private void OnMonocularButtonClicked()
    {
        Dispatcher.SendToPeers(new TakePhotoMessage(TakenWithKey));
        TakePhoto();
    }

    private void OnTakePhotoFromRemote(TakePhotoMessage message)
    {
        // Timed by the root, because an editor may still hide this screen: it makes way for the same request.
        if (message.delay >= 0)
            Scene.Root.StartRoutine(TakePhotoAfter(message.delay / 1000.0));
    }

    private IEnumerable<Wait> TakePhotoAfter(double seconds)
    {
        yield return Wait.Seconds(seconds);

        // The request goes to everybody, but it is never meant for a phone's own camera.
        if (IsActiveAndEnabled && CallManager.IsSender && ioDeviceManager.IsExternalCameraAvailable)
            TakePhoto();
    }

    private void OnPhotoReceived(PhotoInfo photo)
    {
        Log.Info("CallCaptureMonocularMediator::OnPhotoReceived()");
        OpenEditor(ViewName.CALL_EDITOR_MONOCULAR, PhotoSharingManager.GetPhotoByID(photo.Id));
    }

    private void OnRemotePhotoOpened(int photoID)
    {
        Log.Info($"CallCaptureMonocularMediator::OnRemotePhotoOpened() {photoID}");
        if (photoID >= 0)
            OpenEditor(ViewName.CALL_EDITOR_MONOCULAR, PhotoSharingManager.GetPhotoByID(photoID));
    }

    private void OnRemoteStreamingEnabled(VideoEnabledMessage message)
    {
        if (CallManager.IsSender)
            return;

        if (message.Enable)
        {
            View.HideRemoteStreamingPausedOverlay();
            return;
        }

        var text = LocalizationManager.GetTranslationText("call_paused_text");
        View.ShowRemoteStreamingPausedOverlay(text.Replace("$NAME$", $"{message.UserName} {message.UserLastname}"));
    }
}
