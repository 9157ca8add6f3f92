/*
 * Turns the call events that arrive on the presence socket into changes of the call's state.
 * OnSocketEvent is the way in: during a clean-up it queues the events, otherwise Handle checks
 * sender and session and picks a handler by event name. A handler returns false for an event it
 * refuses, which is then logged as dropped. Requests and invitations join their session before
 * they ring or are accepted, because later events are checked against the SessionID set there.
 * OnSocketEventUnsent deals with the other direction, an own event that could not be sent.
 */
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Screens;

namespace Velquor.Calls;

// The call events that arrive on the presence socket.
public sealed partial class CallManager
{
    /// <summary>What arrived between the end of a call and its clean-up, which would otherwise wipe it out.</summary>
    private readonly Queue<SocketEvent> _heldEvents = [];

    /// <summary>
    /// A call that is still ringing has no Call yet and does not count as busy, which is what lets
    /// two crossing requests reach the comparison in OnCallRequestReceived.
    /// </summary>
    private bool IsBusy => Call is not null || _isInPause || DroppedPartner is not null;

    internal void OnSocketEvent(SocketEvent socketEvent)
    {
        if (socketEvent.EventName?.StartsWith("call:", StringComparison.Ordinal) != true)
            return;

        if (_isCleaningUp)
            _heldEvents.Enqueue(socketEvent);
        else if (!Handle(socketEvent))
            Log.Warn($"CallManager::OnSocketEvent() dropped {socketEvent.EventName}");
    }

    /// <summary>False when the event is malformed, or its sender or session has nothing to do with this device.</summary>
    private bool Handle(SocketEvent socketEvent)
    {
        var arguments = new CallEventArguments(socketEvent.Arguments);
        if (arguments is not { Sender: { } sender, SessionID: { Length: > 0 } session })
            return false;
        // An invitation gives its sender as a user ID, which its handler looks up itself, so it
        // has to be taken before the lookup by peer ID below.
        if (socketEvent.EventName == CallEvents.InviteRequest)
            return OnCallInviteRequestReceived(session, arguments);

        // The order of the arms matters: a request brings a new session, a rejection may answer an
        // earlier attempt and a stop may name the dropped session, so these three come before the
        // arm that refuses other sessions.
        return Users.GetConnectedUserByPeerID(sender) is { } user && socketEvent.EventName switch
        {
            CallEvents.Request => OnCallRequestReceived(user, session, socketEvent),
            CallEvents.Rejected => OnCallRejectedReceived(user, session),
            CallEvents.Stop => OnCallStopReceived(user, session),
            _ when session != SessionID || _remoteUser is null => false,
            CallEvents.Accepted => OnCallAcceptedReceived(user),
            CallEvents.InviteAccepted => OnInviteAcceptedReceived(user),
            CallEvents.InviteRejected => OnInviteRejectedReceived(user),
            CallEvents.StopRequest => OnCallRequestStopReceived(user),
            CallEvents.Leave => OnCallLeaveReceived(user),
            _ => false,
        };
    }

    private bool IsParty(VelquorUser user) =>
        user.id == _remoteUser?.id || user.id == DroppedPartner?.id || FindAttendee(user.id) is not null;

    private bool OnCallRequestReceived(VelquorUser caller, string session, SocketEvent request)
    {
        var arguments = new CallEventArguments(request.Arguments);
        // Positions 2 to 4 are in the order in which CallUser sends them, after peer id and
        // session.
        if (arguments.Role(2) is not { } role || arguments.CallType(3) is not { } callType || arguments.Flag(4) is not { } reconnects)
            return false;

        var isRemoteUser = caller.id == _remoteUser?.id;
        if (reconnects && isRemoteUser && CurrentCallState == CallState.InCall && CallRole != CallRole.Attendee)
        {
            // The other side noticed the drop first.
            Drop();
            // The request is neither taken nor accepted here: it is queued, and the partner gets
            // its answer when it is handled again after the drop.
            _heldEvents.Enqueue(request);
            return true;
        }

        // A paused device does not take its partner back: it falls through to the busy branch,
        // which sends nothing for a reconnection.
        if (reconnects && caller.id == DroppedPartner?.id && !_isInPause)
        {
            AbandonAttempt();
            // TakeRequest has to come before AcceptCall, which does nothing unless its user is the
            // remote one, and which answers with the SessionID set here.
            TakeRequest(caller, session, role, callType);
            AcceptCall(caller.id);
            return true;
        }

        if (IsBusy)
        {
            if (!reconnects && isRemoteUser)
            {
                RejectCall(caller.id);
                StopIfRunning();
            }

            return isRemoteUser;
        }

        if (reconnects)
        {
            // The answer names the request's session, not the own SessionID as RejectCall would,
            // because the caller gives up its attempt when the session matches its own.
            Socket.Send(CallEvents.Rejected, caller.peer_id, session);
            return true;
        }

        // Each is ringing the other, so both want the call: the older request stands, and needs no answer from a person.
        var crossed = isRemoteUser && IsCaller;
        // Both sides compare the same two strings, so one keeps ringing and the other accepts.
        // With session_1000 of u1 against session_1005 of u2, u1 gets a negative result and waits,
        // while u2 gets a positive one and takes u1's request. Equal sessions are decided by user
        // id.
        if (crossed && string.CompareOrdinal($"{SessionID} {MyUser?.id}", $"{session} {caller.id}") < 0)
            return true;

        TakeRequest(caller, session, role, callType);
        if (crossed)
            AcceptCall(caller.id);
        else
            Ring(new CallRequestFlow { Attendees = { caller.Clone() } });
        return true;
    }

    private bool OnCallInviteRequestReceived(string session, CallEventArguments arguments)
    {
        var participants = arguments.Participants(3).Select(entry => (User: Users.GetConnectedUserByID(entry.UserID), entry.Role)).ToList();
        // TrueForAll is also true for an empty list, so past this test at least one participant is
        // known and the Find below has a result.
        if (IsBusy || arguments.CallType(2) is not { } callType || participants.TrueForAll(entry => entry.User is null))
            return false;

        AttendeeUsers.Clear();
        _remoteUser = participants.Find(entry => entry.User is not null).User;
        foreach (var (user, role) in participants.Where(entry => entry.User is not null).DistinctBy(entry => entry.User))
        {
            // The role is set before AddAttendee clones the record; set later, it would be missing
            // from the copy in AttendeeUsers.
            user!.role = role;
            AddAttendee(user);
        }

        Join(session, CallRole.Attendee, callType);
        var flow = new CallRequestFlow { Inviter = Users.GetConnectedUserByID(arguments.Sender), isInvite = true };
        flow.Attendees.AddRange(AttendeeUsers.Select(attendee => attendee.Clone()));
        Ring(flow);
        return true;
    }

    private void TakeRequest(VelquorUser caller, string session, CallRole callerRole, VelquorCallType callType)
    {
        caller.role = callerRole;
        _remoteUser = caller;
        Join(session, callerRole.Mirror(), callType);
    }

    private void Join(string session, CallRole role, VelquorCallType callType)
    {
        (SessionID, CallType, IsCaller, MyUser) = (session, callType, false, Users.GetMyDetail());
        TakeRole(role);
        // TakeRole returns early when the role is unchanged, and IsTracker could then keep the
        // true that CallUser gives for a web callee, so it is set again here.
        IsTracker = IsSender;
        Users.SetMyStatus(UserStatus.InCall);
    }

    private void Ring(CallRequestFlow flow)
    {
        (flow.MyUser, flow.CallType) = (MyUser, CallType);
        Dispatcher.Dispatch(GlobalListener.CALL_REQUEST_RECEIVED, flow);
    }

    private bool OnCallAcceptedReceived(VelquorUser callee)
    {
        if (!IsCaller || callee.id != _remoteUser?.id || Call is not null)
            return false;

        _remoteUser = callee;
        AttendeeUsers.Clear();
        AddAttendee(callee);
        if (AutoReconnection)
            CallType = _prevCallType;
        ConfigureCall();
        return true;
    }

    private bool OnCallRejectedReceived(VelquorUser user, string session)
    {
        if (!IsParty(user))
            return false;

        // A rejection for another session leaves the current call alone, but still switches
        // AutoReconnection off below.
        if (session == SessionID)
        {
            RemoveAttendee(user, AttendeeRefuse);
            CleanupAllCallInfos();
            StopIfRunning();
        }

        AutoReconnection = false;
        return true;
    }

    private bool OnInviteAcceptedReceived(VelquorUser invitee)
    {
        if (FindAttendee(invitee.id) is not null)
            return false;

        invitee.role = CallRole.Attendee;
        AddAttendee(invitee);
        return true;
    }

    private bool OnInviteRejectedReceived(VelquorUser invitee)
    {
        RemoveAttendee(invitee, AttendeeRefuse);
        return true;
    }

    private bool OnCallRequestStopReceived(VelquorUser user)
    {
        if (!IsParty(user))
            return false;

        RemoveAttendee(user, AttendeeRemoved);
        CallStopRequest.Dispatch();
        CleanupAllCallInfos();
        StopIfRunning();
        return true;
    }

    /// <summary>An event meant for a ringing call can reach one that is running, whose screens only follow a stop.</summary>
    private void StopIfRunning()
    {
        if (CurrentCallState == CallState.InCall)
            CallStopped.Dispatch();
    }

    /// <summary>
    /// A stop counts for the current session or, while a partner is dropped, for the lost one. If
    /// session_1000 dropped and session_2000 is the attempt to restore it, a stop for session_1000
    /// still ends the attempt.
    /// </summary>
    private bool OnCallStopReceived(VelquorUser user, string session)
    {
        // The connection of a peer that hangs up can close before its stop arrives, and look like a drop.
        if (!IsParty(user) || (session != SessionID && (DroppedPartner is null || session != _droppedSessionID)))
            return false;
        // The closed connection may have told of the hang-up first.
        if (_isCallStopped && _isCleaningUp)
            return true;

        AutoReconnection = false;
        EndedBy(user);
        return true;
    }

    private bool OnCallLeaveReceived(VelquorUser user)
    {
        // Unlike the handler of a stop, this one ends no call: it takes out the one user who left.
        RemoveAttendee(user, AttendeeRemoved);
        return true;
    }

    /// <summary>A call event that waited too long for the presence socket was dropped, so the other side never heard it.</summary>
    private void OnSocketEventUnsent(SocketEvent unsent)
    {
        if (new CallEventArguments(unsent.Arguments).SessionID is not { Length: > 0 } session || session != SessionID)
            return;

        Log.Warn($"CallManager::OnSocketEventUnsent() {unsent.EventName} could not be sent in time, and was dropped");
        switch (unsent.EventName)
        {
            // Nobody rings: the attempt ends as an unanswered one does. A reconnection screen tries again by itself.
            case CallEvents.Request when IsCaller && Call is null && !AutoReconnection:
                CleanupAllCallInfos();
                break;
            case CallEvents.Accepted or CallEvents.InviteAccepted when Call is not null && CurrentCallState != CallState.InCall:
                // This side has accepted and set up its half, and would wait for a peer that never
                // learned of it.
                Fail(CallConnectionMessages.CONNECTION_FAILED, "the other side could not be told");
                break;
        }
    }
}
