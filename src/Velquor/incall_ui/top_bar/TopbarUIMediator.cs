using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Screens;
using Velquor.Sharing;

namespace Velquor.InCallUi;

/// <summary>The top bar's controller. This file keeps the bar in step with the call; the other one holds what its buttons do.</summary>
public sealed partial class TopbarUIMediator : DataMediator<TopbarUIView>
{
    private Routine? _callStateRefresh;
    /// <summary>Since the last show, somebody has joined a viewer's call, and is still in it: the switch to photos waits.</summary>
    private bool attendeesHaveChanged;
    private bool isPeerPaused;

    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public IConnectedUsersManager ConnectedUsersManager { get; set; } = null!;
    [Inject] public IWidgetsManager WidgetsManager { get; set; } = null!;
    [Inject] public IFilesManager FilesManager { get; set; } = null!;
    [Inject] public IDeviceInformation DeviceInformation { get; set; } = null!;
    [Inject] public IARTracker ARTracker { get; set; } = null!;
    [Inject] public IAudioManager AudioManager { get; set; } = null!;
    [Inject] public IIODeviceManager ioDeviceManager { get; set; } = null!;
    [Inject] public IStreamingWidgetManager StreamingWidgetManager { get; set; } = null!;
    [Inject] public CallCapture Capture { get; set; } = null!;
    [Inject] public CallExit CallExit { get; set; } = null!;
    [Inject] public StreamControls StreamControls { get; set; } = null!;
    [Inject] public LandscapeDialogs Dialogs { get; set; } = null!;

    protected override void AddListeners()
    {
        AddButtonListeners();
        Listeners.Add(View.OnClose, OnViewClose);
        Listeners.Add(CallManager.CallStartTimeSync, OnCallTimeSync);
        Listeners.Add(CallManager.CallEnded, View.StopCallTimer);
        Listeners.Add(CallManager.CallDropped, View.StopCallTimer);
        Listeners.Add(CallManager.AttendeesUpdated, OnAttendeesUpdated);
        Listeners.Add(CallManager.AttendeeAdded, OnAttendeesChanged);
        Listeners.Add(CallManager.AttendeeRemoved, OnAttendeesChanged);
        Listeners.Add(FilesManager.FilesUpdated, OnNewFile);
        Listeners.Add(FilesManager.AllFilesOpened, OnAllFilesOpened);
        Listeners.Add(FilesManager.FileNotificationClicked, OnFileNotificationClicked);
    }

    protected override void AddGlobalListeners(IGlobalDispatcher dispatcher)
    {
        Listeners.AddPeer<ApplicationPaused>(dispatcher, GlobalListener.APPLICATION_PAUSED_RECIEVED, OnRemoteAppPause);
        Listeners.AddPeer<StartStopBarcodeMessage>(dispatcher, GlobalListener.START_STOP_BARCODE, OnStartStopBarcodeRecieved);
        Listeners.AddPeer<StreamControlMessage>(dispatcher, GlobalListener.STREAM_CONTROL_RECEIVED, OnStreamControlReceived);
    }

    protected override void OnViewReady()
    {
        ShowAvatars();
        View.SetCallStartTime(CallManager.CallStartTime);
        View.SetCmsMode(CallManager.CMS_Enabled, false);
        View.IsCameraFrontFacing = CallManager.IsCameraFrontFacing;
        attendeesHaveChanged = false;
        ApplyRoleRules();
        View.HideSecondaryButtons();
        ShowUnreadFiles();
        _callStateRefresh = Every(1, SetCallState);
        ioDeviceManager.EnableTorch(CallManager.TorchEnabled);
        ShowCallType();
        ShowStreamState();
    }

    private void OnViewClose()
    {
        View.ClearAllUsernames();
        _callStateRefresh?.Stop();
    }

    private void SetCallState()
    {
        View.SpeakerButtonToggle(CallManager.SpeakerEnabled);
        View.MicButtonToggle(CallManager.MicEnabled);
        View.TorchButtonToggle(CallManager.TorchEnabled);
        View.SelectRoleButtonToggle(CallManager.IsSender);
        View.ZoomButtonToggle(CallManager.Zoom > 0);

        // The sender's own stream, of which it knows for sure; a viewer's follows the sender's word, also where this screen was away
        // when it came, or a change of type or of streaming device has ended the pause since.
        ShowStreamState();
    }

    private void ShowStreamState() => View.ControlStreamToggle(CallManager.StreamPlay ? StreamStatus.Play : StreamStatus.Pause);

    private void ShowCallType() => View.VideoButtonToggle(CallManager.CallType != VelquorCallType.PhotoSharingMode);

    private void ShowAvatars()
    {
        View.ClearAllUsernames();
        foreach (var attendee in CallManager.AttendeeUsers)
        {
            var color = WidgetsManager.GetWidgetColor(WidgetType.CUSTOM, 0, attendee.role);
            View.AddAttendeeUsername(attendee, color, AudioManager.AudioData.GetValueOrDefault(attendee.id ?? "") ?? new AudioData());
        }
    }

    private void ApplyRoleRules()
    {
        if (CallManager.IsMultiUser)
            View.DisableSelectRoleToggleButton();
        if (CallManager.CallRole == CallRole.Attendee || CallManager.IsGuestID)
            View.DisableInviteButton();
        if (CallManager.IsSender)
            ApplySenderRules();
        else
            ApplyViewerRules();
    }

    private void ApplySenderRules()
    {
        if (CallManager.CallType == VelquorCallType.PhotoSharingMode)
            View.DisableControlStreamToggleButton();
        else if (CallManager.CallType == VelquorCallType.StreamMode)
            View.EnableControlStreamToggleButton();
        View.DisableShowPhotosButton();
    }

    private void ApplyViewerRules()
    {
        View.DisableCameraSwitchButton();
        if (CallManager.CallType == VelquorCallType.PhotoSharingMode || attendeesHaveChanged)
            View.DisableVideoToggleButton();
        View.EnableShowPhotosButton();
        View.DisableFlash();
        View.DisableZoomButton();
    }

    private void OnCallTimeSync(DateTime start) => View.SetCallStartTime(start);

    private void OnAttendeesChanged(VelquorUser user) => OnAttendeesUpdated();

    private void OnAttendeesUpdated()
    {
        // Once the others have gone again, the lock goes with them.
        attendeesHaveChanged = CallManager.IsMultiUser;

        // A hidden bar makes its avatars when it is shown again.
        if (IsActiveAndEnabled)
            ShowAvatars();
        if (!isPeerPaused)
            View.EnableSelectRoleToggleButton();
        ApplyRoleRules();
        if (!attendeesHaveChanged && !isPeerPaused && !CallManager.IsSender && CallManager.CallType == VelquorCallType.StreamMode)
            View.EnableVideoToggleButton();
        if (ConnectedUsersManager.GetMyDetail().role == CallRole.Attendee)
            View.DisableInviteButton();
    }

    private void OnNewFile(bool isSent) => ShowUnreadFiles();

    private void OnAllFilesOpened() => View.HideNewFileNotification();

    private void OnFileNotificationClicked() => View.HideNewFileNotification();

    private void ShowUnreadFiles()
    {
        if (FilesManager.FilesLeftToRead)
            View.ShowNewFileNotification();
        else
            View.HideNewFileNotification();
    }

    private void OnRemoteAppPause(ApplicationPaused message)
    {
        if (ConnectedUsersManager.GetMyDetail().device_type.HasGlasses())
            return;

        isPeerPaused = message.IsPaused;
        if (isPeerPaused)
        {
            View.DisableOptionalSecondaryButtons();
        }
        else
        {
            View.EnableOptionalSecondaryButtons();
            ApplyRoleRules();
        }
    }

    private void OnStartStopBarcodeRecieved(StartStopBarcodeMessage message) => View.BarcodeReaderToggle(message.Enable);

    private void OnStreamControlReceived(StreamControlMessage message)
    {
        if (StreamControls.SpeaksForStream(message))
            View.ControlStreamToggle(message.StreamStatus);
    }
}
