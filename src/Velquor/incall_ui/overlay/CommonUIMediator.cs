using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Screens;
using Velquor.Sharing;

namespace Velquor.InCallUi;

/// <summary>
/// Follows the call as a whole, also while its screen is hidden. This file holds what lies over the picture; the other one what
/// leads away from the screen.
/// </summary>
public sealed partial class CommonUIMediator : DataMediator<CommonUIView>
{
    private const int MaxCodeInName = 100;

    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public IConnectedUsersManager Users { get; set; } = null!;
    [Inject] public IWidgetsManager WidgetsManager { get; set; } = null!;
    [Inject] public IStreamingWidgetManager StreamingWidgetManager { get; set; } = null!;
    [Inject] public IARTracker ARTracker { get; set; } = null!;
    [Inject] public ARTrackerEvents TrackerEvents { get; set; } = null!;
    [Inject] public IIODeviceManager VideoSource { get; set; } = null!;
    [Inject] public IPhotoSharingManager PhotoSharingManager { get; set; } = null!;
    [Inject] public CallCapture Capture { get; set; } = null!;
    [Inject] public CallExit CallExit { get; set; } = null!;
    [Inject] public CallScreens CallScreens { get; set; } = null!;
    [Inject] public LandscapeDialogs Dialogs { get; set; } = null!;
    [Inject] public INotificationManager Notifications { get; set; } = null!;
    [Inject] public IDialogManager DialogManager { get; set; } = null!;

    /// <summary>Kept for the call, not for this screen: one built anew while codes are read goes on reading them.</summary>
    private bool ReadsBarcodes
    {
        get => Notifications.IsBarcodeReadingActive;
        set => Notifications.IsBarcodeReadingActive = value;
    }

    private bool HasSelectedWidgets => CallManager.CallType switch
    {
        VelquorCallType.StreamMode => StreamingWidgetManager is { WidgetSelectionEnabled: true, SelectedWidgetsCount: > 0 },
        VelquorCallType.PhotoSharingMode => PhotoSharingManager is { WidgetSelectionEnabled: true, SelectedWidgetsCount: > 0 },
        _ => false,
    };

    protected override void AddListeners()
    {
        Listeners.Add(View.KeyboardTextReady, KeyboardTextReady);
        Listeners.Add(View.SetBarcodeClicked, OnSetBarcodeClicked);
        Listeners.Add(View.OnClose, OnViewClose);
        Listeners.Add(View.SetZoomClicked, OnSetZoomClicked);
        Listeners.Add(CallManager.CallStopped, OnRemoteEndedCall);
        Listeners.Add(CallManager.CallDropped, OnDroppedCall);
        Listeners.Add(CallManager.RoleChanged, OnRoleChanged);
        Listeners.Add(CallManager.CallTypeChanged, OnCallTypeChanged);
        Listeners.Add(CallManager.OnZoomChanged, OnZoomChanged);
        Listeners.Add(TrackerEvents.BarcodeReceived, OnBarcodeChanged);
        Listeners.Add(VideoSource.CameraLost, () => Dialogs.Inform("camera_lost_title", Dialogs.Text("camera_lost_text")));
    }

    protected override void AddGlobalListeners(IGlobalDispatcher dispatcher)
    {
        Listeners.Add(dispatcher, GlobalListener.TEXT_WIDGET_SELECTED_IN_DEVICE, OnTextWidgetSelected);
        Listeners.AddPeer<ApplicationPaused>(dispatcher, GlobalListener.APPLICATION_PAUSED_RECIEVED, OnRemoteAppPause);
        Listeners.AddPeer<StartStopBarcodeMessage>(dispatcher, GlobalListener.START_STOP_BARCODE, OnStartStopBarcodeRecieved);
        Listeners.AddPeer<BarcodeDetectedMessage>(dispatcher, GlobalListener.BARCODE_DETECTED, OnBarcodeDetectedReceived);
    }

    protected override void OnViewReady()
    {
        remoteName = CallManager.AttendeeUsers.Find(user => user.role != CallRole.Attendee)?.name;
        if (!CallManager.IsSender)
            View.HideZoomValue();
        VideoSource.SetZoom(CallManager.Zoom);
        OnZoomChanged(CallManager.Zoom);
        WhileShown.Add(VideoSource.DeviceAvailable, OnDeviceAvailable);
        WhileShown.Add(VideoSource.DeviceUnAvailable, OnDeviceUnavailable);
        if (HasSelectedWidgets)
            View.ShowDeleteWidgetIcon();
        if (ReadsBarcodes)
        {
            View.ShowBarcodeValue();
            View.WidgetBarToggle(false);
        }

        // As the peers know this device, not as it is plugged now: a peer can change the screen while the glasses are out.
        _wasDeviceAvailable = Users.GetMyDetail().device_type.HasGlasses();
    }

    // The reader stops with the camera, at each switch of cameras and behind each panel, and must go on when the picture is back.
    protected override void OnFrame()
    {
        if (ARTracker.IsBarcodeEnabled != ReadsBarcodes)
            ARTracker.StartStopBarcodeReader(ReadsBarcodes);
    }

    private void OnViewClose()
    {
        if (CallManager.CallType == VelquorCallType.StreamMode)
            StreamingWidgetManager.WidgetSelectionEnabled = false;
        if (CallManager.CallType == VelquorCallType.PhotoSharingMode)
            PhotoSharingManager.WidgetSelectionEnabled = false;
        View.HideDeleteWidgetIcon();
    }

    private void OnRemoteAppPause(ApplicationPaused paused)
    {
        if (Users.GetMyDetail().device_type.HasGlasses())
            return;

        var text = Dialogs.Text("call_paused_text").Replace("$NAME$", $"{paused.UserName} {paused.UserLastname}");
        View.AppPausedOverlayToggle(paused.IsPaused, text);
        View.WidgetBarToggle(!paused.IsPaused && !ReadsBarcodes);
        if (!paused.IsPaused && CallManager.IsSender)
            View.ShowZoomValue();
        else
            View.HideZoomValue();
    }

    private void OnStartStopBarcodeRecieved(StartStopBarcodeMessage message)
    {
        ReadsBarcodes = message.Enable;
        if (ReadsBarcodes)
            View.ShowBarcodeValue();
        else
            View.HideBarcodeValue();
        View.WidgetBarToggle(!ReadsBarcodes);
        StreamingWidgetManager.DeleteAllWidgets(false, false);
        ARTracker.StartStopBarcodeReader(ReadsBarcodes);
    }

    private void OnBarcodeChanged(IReadOnlyDictionary<int, BarcodeModel> result)
    {
        var code = result.Values.FirstOrDefault()?.barcode;
        if (code is not null)
            View.SetBarcodeValue(code);
        Dispatcher.SendToPeers(new BarcodeDetectedMessage(code ?? "", result.Count));
    }

    private void OnBarcodeDetectedReceived(BarcodeDetectedMessage message)
    {
        if (message.Codes is [var code, ..])
            View.SetBarcodeValue(code);
    }

    // As at the top bar: the tracker cannot follow a jump of the picture, and would show the widgets off their points until it lets go.
    private void OnSetZoomClicked(float zoom)
    {
        StreamingWidgetManager.DeleteAllWidgets(false, false);
        CallManager.SetZoom(zoom);
    }

    // Until a camera has been chosen its range is empty.
    private void OnZoomChanged(float zoom) => View.SetZoomValue(Math.Max(1, VideoSource.MinZoom), Math.Max(1, VideoSource.MaxZoom), zoom);

    private void OnSetBarcodeClicked(string barcode)
    {
        SaveBarcodeDialogFlow? dialog = null;
        dialog = new SaveBarcodeDialogFlow
        {
            PhotoName = "Barcode-" + AsName(barcode),
            Code = barcode,
            CodeCopiedDone = Dialogs.LocalizationManager.GetTranslationText("code_copied"),
            CodeSaving = Dialogs.LocalizationManager.GetTranslationText("code_saving"),
            OnCancelClicked = DialogManager.CloseDialog,
            OnCopyCode = OnCopyCodeBarcode,
            OnSaveClicked = (code, name) => OnSaveBarcodeClicked(dialog!, code, name),
        };
        DialogManager.OpenCustomDialog(DialogName.SAVE_BARCODE_DIALOG, dialog);
    }

    /// <summary>Anybody can print a barcode, and it can hold anything.</summary>
    private static string AsName(string barcode) => string.Concat(
        barcode.Where(character => SavePhotoDialogBehaviour.IsAllowedInName(character) && !char.IsControl(character)).Take(MaxCodeInName));

    private void OnCopyCodeBarcode(string barcode)
    {
        Log.Info($"CommonUIMediator::OnCopyCodeBarcode() {barcode}");
        Scene.Input.WriteClipboard(barcode);
    }

    private void OnSaveBarcodeClicked(SaveDialogFlow dialog, string barcode, string name)
    {
        Log.Info($"CommonUIMediator::OnSaveBarcodeClicked() {barcode}");
        Capture.PhotoCapture(dialog, barcode, name);
    }

    private void OnTextWidgetSelected() => View.OpenKeyboard(WidgetsManager.CurrentWidgetColor);

    private void KeyboardTextReady(string value) => WidgetsManager.CurrentWidgetLabel = value;
}
