using Velquor.Calls;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.InCallUi;

// What the bar's buttons do. Whatever moves the picture first deletes the widgets, which would no longer point at their objects.
public sealed partial class TopbarUIMediator
{
    private void AddButtonListeners()
    {
        Listeners.Add(View.EndCallButtonClicked, OnEndCallButtonClicked);
        Listeners.Add(View.MicOnButtonClicked, OnMicOnButtonClicked);
        Listeners.Add(View.MicOffButtonClicked, OnMicOffButtonClicked);
        Listeners.Add(View.SpeakerOnButtonClicked, OnSpeakerOnButtonClicked);
        Listeners.Add(View.SpeakerOffButtonClicked, OnSpeakerOffButtonClicked);
        Listeners.Add(View.TorchOnButtonClicked, OnTorchOnButtonClicked);
        Listeners.Add(View.TorchOffButtonClicked, OnTorchOffButtonClicked);
        Listeners.Add(View.RecordOnButtonClicked, OnRecordOnButtonClicked);
        Listeners.Add(View.RecordOffButtonClicked, OnRecordOffButtonClicked);
        Listeners.Add(View.VideoOnButtonClicked, OnVideoOnButtonClicked);
        Listeners.Add(View.VideoOffButtonClicked, OnVideoOffButtonClicked);
        Listeners.Add(View.ScreenshotTaken, OnScreenshotButtonClicked);
        Listeners.Add(View.ShowPhotosClicked, OnShowPhotosClicked);
        Listeners.Add(View.CameraSwitchToFrontFacing, OnCameraSwitchToFrontFacing);
        Listeners.Add(View.CameraSwitchToBackFacing, OnCameraSwitchToBackFacing);
        Listeners.Add(View.StartBarcode, OnStartBarcodeReader);
        Listeners.Add(View.StopBarcode, OnStopBarcodeReader);
        Listeners.Add(View.FileSharingClicked, OnFileSharingClicked);
        Listeners.Add(View.SelectRoleOnClicked, OnSelectRoleOnClicked);
        Listeners.Add(View.SelectRoleOffClicked, OnSelectRoleOffClicked);
        Listeners.Add(View.IoTDashboardClicked, OnIoTDashboardClicked);
        Listeners.Add(View.InviteClicked, OnInviteClicked);
        Listeners.Add(View.ZoomOnClicked, OnZoomOnClicked);
        Listeners.Add(View.ZoomOffClicked, OnZoomOffClicked);
        Listeners.Add(View.OnPlayStreamClicked, OnPlayStreamClicked);
        Listeners.Add(View.OnPauseStreamClicked, OnPauseStreamClicked);
    }

    private void OnMicOnButtonClicked() => CallManager.EnableMic(local: false);

    private void OnMicOffButtonClicked() => CallManager.DisableMic(local: false);

    private void OnSpeakerOnButtonClicked() => CallManager.EnableSpeaker(local: false);

    private void OnSpeakerOffButtonClicked() => CallManager.DisableSpeaker(local: false);

    private void OnTorchOnButtonClicked() => CallManager.EnableTorch();

    private void OnTorchOffButtonClicked() => CallManager.DisableTorch();

    // The call is not recorded here: the pair only shows a peer's recording.
    private void OnRecordOnButtonClicked()
    {
    }

    private void OnRecordOffButtonClicked()
    {
    }

    private void OnCameraSwitchToFrontFacing() => SwitchCamera(isFrontFacing: true);

    private void OnCameraSwitchToBackFacing() => SwitchCamera(isFrontFacing: false);

    private void OnFileSharingClicked() => ViewManager.OpenView(ViewName.FILE_SHARING);

    private void OnIoTDashboardClicked() => ViewManager.OpenView(ViewName.IOT_DASHBOARD);

    private void OnInviteClicked() => ViewManager.OpenView(ViewName.INVITATION, keepActive: true);

    private void OnZoomOnClicked() => SetZoom(ZoomValueBehaviour.HalfZoom);

    private void OnZoomOffClicked() => SetZoom(0);

    private void OnScreenshotButtonClicked() => Capture.OpenScreenshotDialog();

    private void OnEndCallButtonClicked() =>
        Dialogs.Confirm("end_call_title", Dialogs.Text("end_call_text"), "end_call_action", CallExit.EndCall);

    // The video and role pairs have flipped at the tap, but nothing changes until the user has confirmed.
    private void OnVideoOnButtonClicked()
    {
        ShowCallType();
        if (CallManager.CallType == VelquorCallType.PhotoSharingMode)
            Ask("video_mode_title", "video_mode_text", "start", () => ChangeCallType(VelquorCallType.StreamMode));
    }

    private void OnVideoOffButtonClicked()
    {
        ShowCallType();
        if (CallManager.CallType == VelquorCallType.StreamMode)
            Ask("photo_mode_title", "photo_mode_text", "start", StartPhotoMode);
    }

    private void StartPhotoMode()
    {
        StreamingWidgetManager.DeleteAllWidgets(false, false);
        StopRunningBarcodeReader();
        ChangeCallType(VelquorCallType.PhotoSharingMode);
    }

    private void ChangeCallType(VelquorCallType callType)
    {
        CallManager.ChangeCallType(callType);
        ShowCallType();
    }

    private void OnSelectRoleOnClicked() =>
        AskForRole("streaming_on_mode_title", "streaming_on_mode_text", "streaming_on", CallRole.Sender, VelquorCallType.StreamMode);

    private void OnSelectRoleOffClicked() =>
        AskForRole("streaming_off_mode_title", "streaming_off_mode_text", "streaming_off", CallRole.Unknown, VelquorCallType.UnknownMode);

    private void AskForRole(string title, string message, string button, CallRole role, VelquorCallType callType)
    {
        View.SelectRoleButtonToggle(CallManager.IsSender);
        Ask(title, message, DeviceInformation.GetDeviceKind() == DeviceKind.Tablet ? button : button + "_lite", () =>
        {
            StopRunningBarcodeReader();
            CallManager.ChangeRole(role);
            CallManager.ChangeCallType(callType);
        });
    }

    private void Ask(string title, string message, string button, Action onConfirmed) =>
        Dialogs.Ask(title, Dialogs.Text(message), "cancel", null, button, onConfirmed);

    private void OnShowPhotosClicked()
    {
        ViewManager.OpenView(ViewName.PHOTO_HISTORY_MONOCULAR);
        Dispatcher.SendToPeers(new PhotoOpenedMessage(PhotoOpenedMessage.PHOTO_CLOSED_ID));
    }

    private void SwitchCamera(bool isFrontFacing)
    {
        StreamingWidgetManager.DeleteAllWidgets(false, false);

        // The other camera starts with neither, and the bar must not go on claiming them.
        CallManager.SetZoom(0);
        CallManager.DisableTorch();
        CallManager.RestartCamera(isFrontFacing, isSuperResolution: false);
        Dispatcher.Dispatch(isFrontFacing ? GlobalListener.CLICKED_SWITCH_CAMERA_FRONT : GlobalListener.CLICKED_SWITCH_CAMERA_BACK);
    }

    private void OnStartBarcodeReader()
    {
        Log.Info("Mediator Start Barcode");
        Dispatcher.SwitchBarcodeReading(true);
        Dispatcher.Dispatch(GlobalListener.WIDGET_SELECTION_DISABLED);
    }

    private void OnStopBarcodeReader()
    {
        Log.Info("Mediator Stop Barcode");
        Dispatcher.SwitchBarcodeReading(false);
    }

    private void StopRunningBarcodeReader()
    {
        if (ARTracker.IsBarcodeEnabled)
            Dispatcher.SwitchBarcodeReading(false);
    }

    private void SetZoom(float zoom)
    {
        StreamingWidgetManager.DeleteAllWidgets(false, false);
        CallManager.SetZoom(zoom);
    }

    private void OnPlayStreamClicked() => StreamControls.Play();

    private void OnPauseStreamClicked() => StreamControls.Pause();
}
