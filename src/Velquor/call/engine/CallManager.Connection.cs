using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Platform;

namespace Velquor.Calls;

// The WebRTC call from its configuration to its clean-up, and what happens when a connection is lost.
public sealed partial class CallManager
{
    /// <summary>The library reports a connection that fails, but not a peer that never turns up.</summary>
    private const double ConnectSeconds = 20;

    private List<VelquorUser> _userToReconnect = [];
    private string _droppedSessionID = "";
    private VelquorCallType _prevCallType;
    private bool _callActive;
    private bool _isCallStopped;
    private bool _isCleaningUp;
    private Routine? _connecting;
    private string? _renewedForSession;
    private float _actualRejoinTime;

    /// <summary>Outside a conference, the seconds that the other side is given to start listening.</summary>
    public float RejoinTime { get; init; } = 2;

    public ICall? Call { get; private set; }

    public Dictionary<ConnectionId, VelquorUser> RemoteConnectionIds { get; } = [];

    public DateTime CallStartTime { get; private set; }

    /// <summary>The other main participant, while a dropped call may still be re-established.</summary>
    private VelquorUser? DroppedPartner => AutoReconnection ? MainPartner(_userToReconnect) : null;

    public void Reconnect()
    {
        // An attempt that was under way when either side gave the call up would revive it, and keep this user in a call.
        if (CurrentCallState == CallState.InCall || !AutoReconnection)
            return;

        AbandonAttempt();
        if (IsSender && Users.GetConnectedUserByID(DroppedPartner?.id) is { online: true } partner)
            CallUser(partner.id, CallRole.Sender, _prevCallType, autoReconnect: true);
    }

    private void ConfigureCall()
    {
        // The caller's extra second lets the other side be listening before it is called.
        _actualRejoinTime = IsCaller ? RejoinTime + 1 : RejoinTime;
        var token = LoginService.GetAuthToken() ?? "";
        var network = new NetworkConfig(Env.CALL_SOCKET_URL, Env.MULTI_SOCKET_ENABLED, [.. Env.IceServers], token)
        {
            RenewToken = RenewCallToken,
        };
        Call = CallLibrary.CreateCall(network, VideoSource.IsExternalCameraAvailable);
        if (Call is null)
            return;

        Call.CallEvent += Call_CallEvent;
        RegisterVideoDevice();
        Call.Configure(new MediaConfig(Audio: true, Video: true, _videoDeviceName));
        CurrentCallState = CallState.Config;
    }

    private void WebRtcStartCall(ICall call)
    {
        _callActive = true;
        if (!AutoReconnection)
            (Zoom, SpeakerEnabled, MicEnabled, TorchEnabled, IsCameraFrontFacing) = (0, true, true, false, false);
        StreamingEnabled = CallType == VelquorCallType.StreamMode;

        // Before any connection, so that not a syllable of a muted user gets out.
        call.SetMute(!MicEnabled);
        _connecting = StartRoutine(Connect(call));
        CallLibrary.EnterInCallAudioMode(_remoteUser?.FullName ?? "", VideoSource.IsExternalCameraAvailable);
        CurrentCallState = CallState.Calling;
    }

    private IEnumerable<Wait> Connect(ICall call)
    {
        if (!IsCaller || Env.MULTI_SOCKET_ENABLED)
        {
            call.Listen(SessionID);
        }
        else
        {
            yield return Wait.Seconds(_actualRejoinTime);
            call.Call(SessionID);
        }

        yield return Wait.Seconds(ConnectSeconds);
        Fail(CallConnectionMessages.CONNECTION_FAILED, "nobody connected");
    }

    private void Call_CallEvent(CallEvent callEvent)
    {
        switch (callEvent.Type)
        {
            case CallEventType.FrameUpdate:
                ShowFrame(callEvent.Frame);
                break;
            case CallEventType.Message when RemoteConnectionIds.TryGetValue(callEvent.ConnectionId, out var sender):
                Transport.DecodeMessage(callEvent.Text, sender.id);
                break;
            case CallEventType.Message:
                Log.Trace("CallManager::Call_CallEvent() dropped a text of a connection that is not in the call");
                break;
            case var _ when _isCleaningUp:
                break;
            case CallEventType.ConfigurationComplete:
                CallConnectionMessage.Dispatch(CallConnectionMessages.CONFIGURATION_COMPLETE);
                WebRtcStartCall(Call!);
                break;
            case CallEventType.WaitForIncomingCall:
                CallConnectionMessage.Dispatch(CallConnectionMessages.AWAITING_SENDER);
                break;
            case CallEventType.PeerJoined:
                OnPeerJoined(callEvent.ConnectionId, callEvent.UserId);
                break;
            case CallEventType.CallAccepted when TakeAccepted(Call!, callEvent.ConnectionId) is { } userID:
                OnConnectionAccepted(Call!, callEvent.ConnectionId, userID);
                break;
            case CallEventType.CallEnded when !_isCallStopped && RemoteConnectionIds.Remove(callEvent.ConnectionId, out var user):
                OnParticipantLost(user.id, callEvent.PeerHungUp);
                break;
            // This device refused it, or never admitted it.
            case CallEventType.ConnectionFailed when callEvent.ConnectionId != ConnectionId.None && !_admitted.Remove(callEvent.ConnectionId):
                break;
            case CallEventType.ConnectionFailed when CurrentCallState == CallState.InCall:
                Log.Warn($"CallManager::Call_CallEvent() a further connection failed: {callEvent.Text}");
                OnParticipantLost(callEvent.UserId);
                break;
            case CallEventType.ConnectionFailed:
                Fail(CallConnectionMessages.CONNECTION_FAILED, callEvent.Text);
                break;
            case CallEventType.ListeningFailed when _renewedForSession != SessionID:
                RetryWithFreshToken(Call!, callEvent.Text).Forget();
                break;
            case CallEventType.ListeningFailed:
                Fail(CallConnectionMessages.LISTENING_FAILED, callEvent.Text);
                break;
            case CallEventType.ConfigurationFailed:
                Fail(CallConnectionMessages.CONFIGURATION_ERROR, callEvent.Text);
                break;
        }
    }

    /// <summary>The presence socket stays up on a token that has expired, but the call signaler lets nobody in with it.</summary>
    private async Task RetryWithFreshToken(ICall refused, string reason)
    {
        _renewedForSession = SessionID;
        var renewal = LoginService.RefreshLogin();
        await renewal.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing | ConfigureAwaitOptions.ContinueOnCapturedContext);
        if (Call != refused || _isCleaningUp)
            return;

        if (renewal.IsCompletedSuccessfully)
        {
            ReleaseCall();
            ConfigureCall();
        }
        else
        {
            Fail(CallConnectionMessages.LISTENING_FAILED, reason);
        }
    }

    /// <summary>For a call that joins its signaler again, after its token has expired.</summary>
    private async Task<string> RenewCallToken()
    {
        await LoginService.RefreshLogin();
        return LoginService.GetAuthToken() ?? "";
    }

    private void OnConnectionAccepted(ICall call, ConnectionId connection, string userID)
    {
        RemoteConnectionIds[connection] = Users.GetConnectedUserByID(userID) ?? FindAttendee(userID) ?? new VelquorUser { id = userID };
        call.SetVolume(Volume, connection);
        if (CurrentCallState != CallState.InCall)
        {
            CurrentCallState = CallState.InCall;
            _connecting?.Stop();
            call.SetMute(!MicEnabled);
            TorchEnabled = VideoSource.EnableTorch(TorchEnabled);
            SetZoom(Zoom);
            StartCallServices(call);
            CallStarted.Dispatch();
            AutoReconnection = false;
        }

        if (CallStartTime == DateTime.MinValue)
            CallStartTime = DateTime.UnixEpoch.AddMilliseconds(Time.Provider.GetUtcNow().ToUnixTimeMilliseconds());
        if (IsCaller)
            SendMessage(new WebRTCCallStartTime(CallStartTime));
        CallStartTimeSync.Dispatch(CallStartTime);
        PeerConnected.Dispatch(RemoteConnectionIds[connection]);
    }

    private void OnCallStartTimeReceived(WebRTCCallStartTime message)
    {
        if (message.HasDefaultFields)
            return;

        CallStartTime = message.StartTime;
        CallStartTimeSync.Dispatch(CallStartTime);
    }

    /// <param name="hungUp">
    /// The peer closed its connection on purpose: a main participant has then hung up, also when its "call:stop" cannot get here
    /// because its presence socket is down.
    /// </param>
    private void OnParticipantLost(string? userID, bool hungUp = false)
    {
        // Somebody who has left, or who is back on a newer connection, is no loss.
        if (FindAttendee(userID) is not { } attendee || RemoteConnectionIds.Values.Any(connected => connected.id == userID))
            return;

        var user = Users.GetConnectedUserByID(userID) ?? attendee;
        if (attendee.role == CallRole.Attendee)
            RemoveAttendee(user, AttendeeRemoved);
        else if (hungUp || attendee.device_type == DeviceKind.Web || CallRole == CallRole.Attendee)
            EndedBy(user);
        else
            Drop();
    }

    private void EndedBy(VelquorUser user)
    {
        _isCallStopped = true;
        CleanupAllCallInfos();
        RemoveAttendee(user, AttendeeRemoved);
        CallStopped.Dispatch();
    }

    private void Drop()
    {
        (_userToReconnect, _droppedSessionID) = ([.. AttendeeUsers], SessionID);
        CurrentCallState = CallState.Pending;
        AutoReconnection = true;
        CleanupAllCallInfos();
    }

    private void Fail(string progressText, string reason)
    {
        CallConnectionMessage.Dispatch(progressText);
        Log.Warn($"CallManager::Call_CallEvent() {progressText} {reason}");
        if (DroppedPartner is null)
            CleanupAllCallInfos();
        else
            AbandonAttempt();
    }

    /// <summary>Gives up one attempt at a reconnection, but not the dropped call.</summary>
    private void AbandonAttempt()
    {
        ReleaseCall();
        (_callActive, CurrentCallState) = (false, CallState.Pending);
    }

    /// <summary>Runs a frame later, so never inside the handler that asked for it, and once however many ask.</summary>
    private void CleanupAllCallInfos()
    {
        if (_isCleaningUp)
            return;

        _isCleaningUp = true;
        Scene.MainThread.Enqueue(Steps());

        IEnumerable<Wait> Steps()
        {
            yield return Wait.NextFrame;
            CleanupWebRtcCall();
            _isCleaningUp = false;
            ClenupCallData();
            while (!_isCleaningUp && _heldEvents.TryDequeue(out var held))
                OnSocketEvent(held);
        }
    }

    private void CleanupWebRtcCall()
    {
        (CurrentCallState == CallState.Pending && AutoReconnection ? CallDropped : CallEnded).Dispatch();
        ReleaseCall();
    }

    private void ReleaseCall()
    {
        _connecting?.Stop();
        CallLibrary.LeaveInCallAudioMode();
        Call?.Dispose();
        Call?.CallEvent -= Call_CallEvent;
        Call = null;
        ForgetIntroductions();
    }

    private void ClenupCallData()
    {
        if (!AutoReconnection)
        {
            (CallStartTime, CurrentCallState) = (DateTime.MinValue, CallState.Invalid);
            Users.ResetMyStatus();
        }

        (_remoteUser, _callActive, _isCallStopped) = (null, false, false);
        (_prevCallType, CallType) = (CallType, VelquorCallType.UnknownMode);
        AttendeeUsers.Clear();
        RemoteConnectionIds.Clear();
        RoleEchoes.Clear();
        CallTypeEchoes.Clear();
        StopCallServices();

        VideoSource.EnableTorch(false);
        VideoSource.SetZoom(0);
        if (IsTracker || StreamActive)
            StopCamera();
        StreamPlay = true;
    }

    private void StartCallServices(ICall call)
    {
        Transport.StartManager(call);
        FilesManager.StartManager();
        IoTManager.StartManager();
    }

    private void StopCallServices()
    {
        Transport.StopManager();
        FilesManager.StopManager();
        Notifications.StopManager();
        IoTManager.StopManager();
    }
}
