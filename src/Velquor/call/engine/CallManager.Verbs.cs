/*
 * Carries out what the user asks of a call, by sending the matching event over the socket and
 * updating the local state. CallUser opens a session; the callee answers with AcceptCall or
 * RejectCall, an invited device with AcceptCallInvite or RejectCallInvite. StopCall picks the
 * message that fits the stage the call is in, and then cleans up.
 */
using Velquor.Connectivity;
using Velquor.Framework;

namespace Velquor.Calls;

// What the user does to a call: place, answer, invite, end.
public sealed partial class CallManager
{
    /// <summary>The remote user's record as it is now: after a restart of the server it has another peer id.</summary>
    private VelquorUser? RemoteUser => Users.GetConnectedUserByID(_remoteUser?.id) ?? _remoteUser;

    public bool CallUser(string? userID, CallRole role, VelquorCallType? callType, bool autoReconnect)
    {
        IsCaller = true;
        MyUser = Users.GetMyDetail();
        if (Users.GetConnectedUserByID(userID) is not { } callee)
            return false;

        callee.role = role == CallRole.Attendee ? CallRole.Unknown : role.Mirror();
        _remoteUser = callee;
        CallType = callType ?? VelquorCallType.StreamMode;
        SessionID = $"session_{Time.Provider.GetUtcNow().ToUnixTimeMilliseconds()}";
        Socket.Send(CallEvents.Request, callee.peer_id, SessionID, role, CallType, autoReconnect);
        TakeRole(role);
        // This has to follow TakeRole, which sets IsTracker from the role alone and would undo the
        // exception that makes the caller track for a web callee.
        IsTracker = IsSender || callee.device_type == DeviceKind.Web;
        Users.SetMyStatus(UserStatus.InCall);
        return true;
    }

    public void AcceptCall(string? userID)
    {
        if (RemoteUser is not { } caller || caller.id != userID || Call is not null)
            return;

        Socket.Send(CallEvents.Accepted, caller.peer_id, SessionID);
        AttendeeUsers.Clear();
        AddAttendee(caller);
        ConfigureCall();
    }

    public void RejectCall(string? userID)
    {
        // Unlike AcceptCall this does not ask whether Call is set, so OnCallRequestReceived can
        // also use it to end a running call.
        if (RemoteUser is not { } caller || caller.id != userID)
            return;

        Socket.Send(CallEvents.Rejected, caller.peer_id, SessionID);
        RemoveAttendee(caller, AttendeeRefuse);
        CleanupAllCallInfos();
    }

    public bool InviteUser(VelquorUser? user)
    {
        if (user is not null)
            Socket.Send(CallEvents.InviteRequest, user.id, SessionID, CallType);
        return user is not null;
    }

    public void AcceptCallInvite()
    {
        if (SessionID.Length == 0 || Call is not null || _isCleaningUp)
            return;

        Socket.Send(CallEvents.InviteAccepted, MyUser?.peer_id, SessionID);
        // AttendeeUsers is not cleared as in AcceptCall: the invitation has already filled it with
        // the participants.
        ConfigureCall();
    }

    public void RejectCallInvite()
    {
        if (SessionID.Length == 0)
            return;

        // Once the invitation is accepted the others count this device in, and a rejection would no longer reach them.
        MyUser = Users.GetMyDetail();
        Socket.Send(Call is null ? CallEvents.InviteRejected : CallEvents.Leave, MyUser.peer_id, SessionID);
        CleanupAllCallInfos();
    }

    public void StopCallRequest(string? userID)
    {
        if (_remoteUser is null)
            return;

        // If the user is no longer known nothing is sent, yet the own ringing is still cleaned up.
        if (Users.GetConnectedUserByID(userID) is { } user)
        {
            Socket.Send(CallRole == CallRole.Attendee ? CallEvents.StopInviteRequest : CallEvents.StopRequest, user.peer_id, SessionID);
            RemoveAttendee(user, AttendeeRemoved);
        }

        CleanupAllCallInfos();
    }

    public void StopCall()
    {
        // Taken before AutoReconnection is cleared, so that the choice below goes by the state at
        // entry.
        var droppedPartner = DroppedPartner;
        AutoReconnection = false;
        if (_callActive && RemoteUser is { } remote)
            HangUp(remote);
        else if (droppedPartner is not null)
            Socket.Send(CallEvents.Stop, Users.GetConnectedUserByID(droppedPartner.id)?.peer_id, _droppedSessionID);
        else if (_remoteUser is not null && !_isCleaningUp)
            StopRinging(_remoteUser);
        // StopRinging may have cleaned up already, so CleanupAllCallInfos has to bear a second
        // run.
        CleanupAllCallInfos();
    }

    private void HangUp(VelquorUser remote)
    {
        // OnCallStopReceived reads this during the clean-up, to take a stop that crosses this one
        // as already handled.
        _isCallStopped = true;
        Socket.Send(CallRole == CallRole.Attendee ? CallEvents.Leave : CallEvents.Stop, remote.peer_id, SessionID);
        if (StreamActive)
            DisableStream();
        RemoveAttendee(remote, AttendeeRemoved);
    }

    private void StopRinging(VelquorUser remote)
    {
        // An invited device is not the caller either, so without this test first it would end in
        // RejectCall, which answers a single user.
        if (CallRole == CallRole.Attendee)
            RejectCallInvite();
        else if (IsCaller)
            StopCallRequest(remote.id);
        else
            RejectCall(remote.id);
    }
}
