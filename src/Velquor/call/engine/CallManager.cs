/*
 * Holds the shared state of the one call, its participants, roles, type and session, and keeps
 * role and type in step with the peers. InitCallManager connects the socket, dispatcher, camera
 * and application events; after that OnFrame drives the connection and the camera frames. The
 * user's changes come in through ChangeRole and ChangeCallType, those of a peer through the
 * OnChange handlers, and TakeRole and TakeCallType store them, raise the signal and announce them.
 * The echo filters keep these announcements from going round in circles.
 */
using Velquor.Connectivity;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.InCallUi;
using Velquor.IoT;
using Velquor.Platform;
using Velquor.Sharing;

namespace Velquor.Calls;

/// <summary>
/// The call engine. This file holds the participants, roles and call type; the others the verbs, the received call events, the
/// WebRTC connection and the outgoing media.
/// </summary>
public sealed partial class CallManager : Component, ICallManager
{
    private const int FramesPerSecond = 30;
    private const int MaxQueuedFrames = 2;

    /// <summary>The other party of the ringing or running call.</summary>
    private VelquorUser? _remoteUser;

    /// <summary>
    /// Makes IsBusy true, so a paused device takes no new call.
    /// </summary>
    private bool _isInPause;

    [Inject] public IDeviceInformation DeviceInformation { get; set; } = null!;
    [Inject] public ILoginService LoginService { get; set; } = null!;
    [Inject] public IConnectionStatusService ConnectionStatusService { get; set; } = null!;
    [Inject] public IConnectedUsersManager Users { get; set; } = null!;
    [Inject] public ISocketIOManager Socket { get; set; } = null!;
    [Inject] public IEnv Env { get; set; } = null!;
    [Inject] public IGlobalDispatcher Dispatcher { get; set; } = null!;
    [Inject] public IIODeviceManager VideoSource { get; set; } = null!;
    [Inject] public ICallMessageManager Transport { get; set; } = null!;
    [Inject] public IARTracker Tracker { get; set; } = null!;
    [Inject] public IFilesManager FilesManager { get; set; } = null!;
    [Inject] public IIoTManager IoTManager { get; set; } = null!;
    [Inject] public INotificationManager Notifications { get; set; } = null!;
    [Inject] public ICallLibrary CallLibrary { get; set; } = null!;
    [Inject] public IApplication Application { get; set; } = null!;

    public Signal CallStarted { get; } = new();
    public Signal CallEnded { get; } = new();
    public Signal CallStopped { get; } = new();
    public Signal CallDropped { get; } = new();
    public Signal CallStopRequest { get; } = new();
    public Signal<string> CallConnectionMessage { get; } = new();
    public Signal<VelquorCallType> CallTypeChanged { get; } = new();
    public Signal<CallRole> RoleChanged { get; } = new();
    public Signal AttendeesUpdated { get; } = new();
    public Signal<VelquorUser> AttendeeAdded { get; } = new();
    public Signal<VelquorUser> AttendeeRefuse { get; } = new();
    public Signal<VelquorUser> AttendeeRemoved { get; } = new();
    public Signal<VelquorUser> PeerConnected { get; } = new();
    public Signal<bool> OnEnableStream { get; } = new();
    public Signal OnPlayStream { get; } = new();
    public Signal OnPauseStream { get; } = new();
    public Signal<float> OnZoomChanged { get; } = new();
    public Signal<DateTime> CallStartTimeSync { get; } = new();

    public List<VelquorUser> AttendeeUsers { get; } = [];

    public VelquorUser? Streamer => AttendeeUsers.Find(user => user.role == CallRole.Sender);

    public CallState CurrentCallState
    {
        get => ConnectionStatusService.GetCallState();
        private set => ConnectionStatusService.SetCallState(value);
    }

    public bool AutoReconnection
    {
        get => ConnectionStatusService.GetAutoReconnection();
        set => ConnectionStatusService.SetAutoReconnection(value);
    }

    public VelquorCallType CallType { get; private set; }

    public CallRole CallRole { get; private set; } = CallRole.Unknown;

    public bool IsSender => CallRole == CallRole.Sender;

    public bool CanReconnect => CallRole is CallRole.Sender or CallRole.Receiver;

    public bool IsTracker { get; private set; }

    public bool IsCaller { get; private set; }

    public string SessionID { get; private set; } = "";

    /// <summary>
    /// AttendeeUsers leaves out this device, so a count of 1 is a call between two and a count of 2
    /// a call of three.
    /// </summary>
    public bool IsMultiUser => AttendeeUsers.Count > 1;

    public VelquorUser? MyUser { get; private set; }

    public bool IsGuestID => MyUser?.isTokenUser == true;

    public bool CMS_Enabled => !IsGuestID;

    /// <summary>
    /// Created on first use, since a field initializer cannot refer to the instance member Time.
    /// </summary>
    private EchoFilter<CallRole> RoleEchoes => field ??= new EchoFilter<CallRole>(Time);

    private EchoFilter<VelquorCallType> CallTypeEchoes => field ??= new EchoFilter<VelquorCallType>(Time);

    [PostConstruct]
    public void InitCallManager()
    {
        Socket.OnSocketEvent += OnSocketEvent;
        Socket.OnEventExpired += OnSocketEventUnsent;
        Dispatcher.AddListener<GlobalDispatchWebRtcMessage>(GlobalListener.SEND_WEB_RTC_MESSAGE, SendMessage);
        Dispatcher.AddListener<VideoEnabledMessage>(GlobalListener.VIDEO_ENABLED_RECIEVED, OnVideoEnabledReceived);
        Dispatcher.AddListener<WebRTCCallStartTime>(GlobalListener.CALL_TIME_SYNC_RECEIVED, OnCallStartTimeReceived);
        Dispatcher.AddListener<ChangeRoleMessage>(GlobalListener.CHANGE_ROLE, OnChangeRoleReceived);
        Dispatcher.AddListener<ChangeCallTypeMessage>(GlobalListener.CHANGE_CALL_TYPE, OnChangeCallTypeReceived);
        VideoSource.CameraLost.AddListener(OnCameraLost);
        Application.PauseChanged += paused => _isInPause = paused;
        Application.Quitting += () => CurrentCallState = CallState.Invalid;
        // The lobby shows for a while before the first call, and its frames do not wait for this.
        CallLibrary.WarmUpAsync().Forget();

        // A debug build keeps the frame rate it has; the limit on queued frames below applies to
        // both kinds.
        if (!Application.IsDebugBuild)
            (Scene.Screen.TargetFrameRate, Scene.Screen.VerticalSync) = (FramesPerSecond, true);
        Scene.Screen.MaxQueuedFrames = MaxQueuedFrames;
    }

    public void SendMessage(IWebRTCMessage message) => Transport.EncodeMessage(message.GetMessage(), message.GetRecipients());

    public void ChangeRole(CallRole callRole)
    {
        // The main partner will follow with the mirrored role and announce that, so the filter is
        // told before TakeRole sends anything. If the partner announces another role within the 3
        // seconds, two changes have crossed and the user ids decide: with ids a and b, a keeps its
        // role and b follows.
        if (callRole != CallRole && CurrentCallState == CallState.InCall && MainPartner(AttendeeUsers) is { } partner)
            RoleEchoes.Expect(partner.id, callRole.Mirror());
        TakeRole(callRole);
    }

    public void ChangeCallType(VelquorCallType callType) => TakeCallType(callType, fromUserID: null);

    protected override void OnFrame()
    {
        Call?.Update();
        // Call is read again, in case the update has ended it.
        if (Call is not null)
            ReviewIntroductions(Call);
        SendCameraFrame();
    }

    protected override void OnDestroyed()
    {
        Call?.Dispose();
        _resizer?.Dispose();
    }

    private static VelquorUser? MainPartner(List<VelquorUser> participants) => participants.Find(user => user.role != CallRole.Attendee);

    private VelquorUser? FindAttendee(string? userID) => AttendeeUsers.Find(attendee => attendee.id == userID);

    private void AddAttendee(VelquorUser user)
    {
        // The list gets a copy, while the signal carries the record itself. Duplicates are not
        // looked for, so callers must clear the list or ask FindAttendee first.
        AttendeeUsers.Add(user.Clone());
        AttendeeAdded.Dispatch(user);
    }

    private void RemoveAttendee(VelquorUser user, Signal<VelquorUser> announcement)
    {
        AttendeeUsers.RemoveAll(attendee => attendee.id == user.id);
        DisconnectIfNoParty(user.id);
        // Announced even if nobody was removed, which a refused call relies on: its callee is not
        // listed until it accepts.
        announcement.Dispatch(user);
    }

    private void TakeRole(CallRole callRole)
    {
        // Nothing is announced for an unchanged role, so a repeated message cannot start another
        // round.
        if (callRole == CallRole)
            return;

        CallRole = callRole;
        IsTracker = IsSender;

        // Every device's call screens are made anew, and their bars offer pause: the stream plays again, as after a change of type.
        StreamPlay = true;
        RoleChanged.Dispatch(callRole);
        // Carries MyUser and SessionID, so Join and CallUser set both before they take the role.
        Socket.Send(CallEvents.UserChangeRole, MyUser?.peer_id, SessionID, callRole);
        Dispatcher.SendToPeers(new ChangeRoleMessage(callRole));
    }

    /// <summary>
    /// Say A, B and C are in a call and A changes the type. A expects an echo from B and from C. B
    /// follows A, so it expects one from C alone, and C likewise from B. Each announcement that
    /// then arrives is expected, and goes no further.
    /// </summary>
    private void TakeCallType(VelquorCallType callType, string? fromUserID)
    {
        if (callType == CallType)
            return;

        // Everybody announces the change once, and only the one from whom it came has done so already.
        foreach (var attendee in AttendeeUsers.Where(attendee => attendee.id != fromUserID))
            CallTypeEchoes.Expect(attendee.id, callType);

        CallType = callType;
        StreamPlay = true;
        CallTypeChanged.Dispatch(callType);
        Dispatcher.SendToPeers(new ChangeCallTypeMessage(callType));
    }

    private void OnChangeRoleReceived(ChangeRoleMessage message)
    {
        // An undefined number, or a user who is not in the call, is ignored.
        if (!Enum.IsDefined(message.Role) || FindAttendee(message.UserId) is not { } peer)
            return;

        peer.role = message.Role;
        // TakeRole is called rather than ChangeRole, so no echo is expected: its announcement is
        // itself the echo that the peer waits for. Attendees stand outside this pairing, and their
        // changes leave the own role alone.
        if (CallRole != CallRole.Attendee && peer.role != CallRole.Attendee && RoleEchoes.ShouldFollow(MyUser?.id, peer.id, peer.role))
            TakeRole(peer.role.Mirror());
        AttendeesUpdated.Dispatch();
    }

    private void OnChangeCallTypeReceived(ChangeCallTypeMessage message)
    {
        // The filter is asked last, because its answer can use up an expectation.
        if (Enum.IsDefined(message.CallType) && CallTypeEchoes.ShouldFollow(MyUser?.id, message.UserId, message.CallType))
            TakeCallType(message.CallType, message.UserId);
    }
}
