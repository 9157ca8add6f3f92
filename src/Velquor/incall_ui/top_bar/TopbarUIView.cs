using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.InCallUi;

/// <summary>Turns the top bar's taps into signals. A signal is named after the state that the user asks for.</summary>
public sealed class TopbarUIView : DataView<Flow>
{
    internal const string ShutterClip = "Shutter";

    private const string _topbarPath = "topbar-call";
    private const string _mainButtonsPath = "/Right/MainButtons";
    private const string _hiddenButtonsPath = "/Right/HiddenButtons";
    private const string BadgePath = "/icon-with-notification/notification";

    private readonly Subscriptions clicks = new();

    public Signal EndCallButtonClicked { get; } = new();
    public Signal MicOnButtonClicked { get; } = new();
    public Signal MicOffButtonClicked { get; } = new();
    public Signal SpeakerOnButtonClicked { get; } = new();
    public Signal SpeakerOffButtonClicked { get; } = new();
    public Signal TorchOnButtonClicked { get; } = new();
    public Signal TorchOffButtonClicked { get; } = new();
    public Signal VideoOnButtonClicked { get; } = new();
    public Signal VideoOffButtonClicked { get; } = new();
    public Signal RecordOnButtonClicked { get; } = new();
    public Signal RecordOffButtonClicked { get; } = new();
    public Signal ScreenshotTaken { get; } = new();
    public Signal ShowPhotosClicked { get; } = new();
    public Signal CameraSwitchToFrontFacing { get; } = new();
    public Signal CameraSwitchToBackFacing { get; } = new();
    public Signal StartBarcode { get; } = new();
    public Signal StopBarcode { get; } = new();
    public Signal FileSharingClicked { get; } = new();
    public Signal SelectRoleOnClicked { get; } = new();
    public Signal SelectRoleOffClicked { get; } = new();
    public Signal IoTDashboardClicked { get; } = new();
    public Signal InviteClicked { get; } = new();
    public Signal ZoomOnClicked { get; } = new();
    public Signal ZoomOffClicked { get; } = new();
    public Signal OnPlayStreamClicked { get; } = new();
    public Signal OnPauseStreamClicked { get; } = new();

    public bool IsCameraFrontFacing { get; set; }

    private TopbarCallBehaviour CallInfo => field ??= Node.Get<TopbarCallBehaviour>(_topbarPath);
    private HiddenButtonsBehaviour Panel => field ??= InPanel<HiddenButtonsBehaviour>("");
    private SwitchPair PanelSwitch => field ??= InMainRow<SwitchPair>("/ShowHiddenButtons");
    private SwitchPair Mic => field ??= InMainRow<SwitchPair>("/Mic");
    private SwitchPair Speaker => field ??= InPanel<SwitchPair>("/Audio");
    private SwitchPair Video => field ??= InPanel<SwitchPair>("/Video");
    private SwitchPair Flash => field ??= InPanel<SwitchPair>("/Flash");
    private SwitchPair Barcode => field ??= InPanel<SwitchPair>("/Barcode");
    private SwitchPair SelectRole => field ??= InPanel<SwitchPair>("/SelectRole");
    private SwitchPair Zoom => field ??= InPanel<SwitchPair>("/Zoom");
    private SwitchPair StreamControl => field ??= InPanel<SwitchPair>("/StreamControl");
    private Button FileSharing => field ??= InPanel<Button>("/Attachment");
    private Button Screenshot => field ??= InPanel<Button>("/Screenshot");
    private Button ShowPhotos => field ??= InPanel<Button>("/ShowPhotos");
    private Button CameraSwitch => field ??= InPanel<Button>("/camera-switch");
    private Button Invite => field ??= InPanel<Button>("/Invitation");

    public void MicButtonToggle(bool enabled) => Mic.ShowsOn = enabled;

    public void SpeakerButtonToggle(bool enabled) => Speaker.ShowsOn = enabled;

    public void TorchButtonToggle(bool enabled) => Flash.ShowsOn = enabled;

    public void VideoButtonToggle(bool enabled) => Video.ShowsOn = enabled;

    public void BarcodeReaderToggle(bool enabled) => Barcode.ShowsOn = enabled;

    // These two pairs name their halves after what a tap does, the others after the state.
    public void ZoomButtonToggle(bool zoomOn) => Zoom.ShowsOn = !zoomOn;

    public void SelectRoleButtonToggle(bool isStreamer) => SelectRole.ShowsOn = !isStreamer;

    public void ControlStreamToggle(StreamStatus streamStatus) => StreamControl.ShowsOn = streamStatus == StreamStatus.Play;

    public void DisableSelectRoleToggleButton() => SelectRole.Interactable = false;

    public void EnableSelectRoleToggleButton() => SelectRole.Interactable = true;

    public void DisableCameraSwitchButton() => CameraSwitch.Interactable = false;

    public void EnableCameraSwitchButton() => CameraSwitch.Interactable = true;

    public void DisableVideoToggleButton() => Video.Interactable = false;

    public void EnableVideoToggleButton() => Video.Interactable = true;

    public void DisableFlash() => Flash.Interactable = false;

    public void EnableFlash() => Flash.Interactable = true;

    public void DisableZoomButton() => Zoom.Interactable = false;

    public void DisableInviteButton() => Invite.Interactable = false;

    public void DisableShowPhotosButton() => ShowPhotos.Interactable = false;

    public void EnableShowPhotosButton() => ShowPhotos.Interactable = true;

    public void DisableControlStreamToggleButton() => StreamControl.Interactable = false;

    public void EnableControlStreamToggleButton() => StreamControl.Interactable = true;

    public void DisableBarcodeReaderToggleButton() => Barcode.Interactable = false;

    public void EnableBarcodeReaderToggleButton() => Barcode.Interactable = true;

    public void DisableScreenShotButton() => Screenshot.Interactable = false;

    public void EnableScreenShotButton() => Screenshot.Interactable = true;

    public void DisableOptionalSecondaryButtons() => SetOptionalButtonsUsable(false);

    public void EnableOptionalSecondaryButtons() => SetOptionalButtonsUsable(true);

    public void ToggleHiddenPanel(bool enabled) => PanelSwitch.ShowsOn = Panel.Node.Active = enabled;

    public void HideSecondaryButtons() => ToggleHiddenPanel(false);

    public void ShowNewFileNotification() => ShowBadges(true);

    public void HideNewFileNotification() => ShowBadges(false);

    /// <summary>The file panel is open to everybody: without the content store it still has the call's documents.</summary>
    public void SetCmsMode(bool cms_enabled, bool streamMode) => FileSharing.Active = true;

    public void SetCallStartTime(DateTime callStartTime) => CallInfo.SetCallStartTime(callStartTime);

    public void StopCallTimer() => CallInfo.StopCallTimer();

    public void ClearAllUsernames() => CallInfo.ClearAllUsernames();

    public void AddAttendeeUsername(VelquorUser user, Color color, AudioData audioData) =>
        CallInfo.AddAttendeeUsername(user, color, audioData);

    protected override void OnShow()
    {
        clicks.Add(Panel.OnClickOutside, HideSecondaryButtons);
        OnTap(PanelSwitch, HideSecondaryButtons, () => ToggleHiddenPanel(true));
        OnTap(InMainRow<Button>("/CallEnd"), EndCallButtonClicked.Dispatch);
        OnTap(Mic, MicOffButtonClicked.Dispatch, MicOnButtonClicked.Dispatch);
        OnTap(Speaker, SpeakerOffButtonClicked.Dispatch, SpeakerOnButtonClicked.Dispatch);
        OnTap(Video, VideoOffButtonClicked.Dispatch, VideoOnButtonClicked.Dispatch);
        OnTap(InPanel<SwitchPair>("/Record"), RecordOffButtonClicked.Dispatch, RecordOnButtonClicked.Dispatch);
        OnTap(Flash, TorchOffButtonClicked.Dispatch, TorchOnButtonClicked.Dispatch);
        OnTap(StreamControl, OnPauseStreamClicked.Dispatch, OnPlayStreamClicked.Dispatch);
        OnTap(Barcode, Logging("Barcode OFF", StopBarcode), Logging("Barcode ON", StartBarcode));
        OnTap(CameraSwitch, CameraSwitchClick);
        OnTap(Screenshot, ScreenshotButtonClick);
        OnTap(SelectRole, Closing(SelectRoleOnClicked), Closing(SelectRoleOffClicked));
        OnTap(Zoom, Closing(ZoomOnClicked), Closing(ZoomOffClicked));
        OnTap(FileSharing, Closing(FileSharingClicked));
        OnTap(ShowPhotos, Closing(ShowPhotosClicked));
        OnTap(InPanel<Button>("/IoTDashboard"), Closing(IoTDashboardClicked));
        OnTap(Invite, Closing(InviteClicked));
        HideNewFileNotification();
    }

    protected override void OnHide() => clicks.Clear();

    private T InMainRow<T>(string path) where T : class => Node.Get<T>(_topbarPath + _mainButtonsPath + path);

    private T InPanel<T>(string path) where T : class => Node.Get<T>(_topbarPath + _hiddenButtonsPath + path);

    private void OnTap(Button button, Action action) => clicks.Add(button.Clicked, action);

    private void OnTap(SwitchPair pair, Action onHalf, Action offHalf)
    {
        OnTap(pair.On, onHalf);
        OnTap(pair.Off, offHalf);
    }

    private Action Closing(Signal signal) => () =>
    {
        HideSecondaryButtons();
        signal.Dispatch();
    };

    private Action Logging(string line, Signal signal) => () =>
    {
        Log.Info(line);
        signal.Dispatch();
    };

    private void ShowBadges(bool shown) =>
        InMainRow<Node>("/ShowHiddenButtons/OFF" + BadgePath).Active = InPanel<Node>("/Attachment" + BadgePath).Active = shown;

    private void SetOptionalButtonsUsable(bool usable)
    {
        Screenshot.Interactable = CameraSwitch.Interactable = usable;
        Flash.Interactable = Video.Interactable = Barcode.Interactable = SelectRole.Interactable = StreamControl.Interactable = usable;
    }

    private void CameraSwitchClick()
    {
        IsCameraFrontFacing = !IsCameraFrontFacing;
        (IsCameraFrontFacing ? CameraSwitchToFrontFacing : CameraSwitchToBackFacing).Dispatch();
    }

    private void ScreenshotButtonClick()
    {
        HideSecondaryButtons();
        StartRoutine(TakeScreenshotAnimation());
    }

    private IEnumerable<Wait> TakeScreenshotAnimation()
    {
        if (Node.Find<Animator>("Screenshot") is { } shutter)
        {
            shutter.Node.Active = true;
            shutter.Play(ShutterClip);
            yield return Wait.Until(() => !shutter.IsPlaying);
        }

        ScreenshotTaken.Dispatch();
    }
}
