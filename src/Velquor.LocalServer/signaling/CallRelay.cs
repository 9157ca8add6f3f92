using System.Text.Json;
using Online = System.Collections.Generic.IReadOnlyDictionary<string, Velquor.LocalServer.PresenceClient>;

namespace Velquor.LocalServer;

/// <summary>
/// Passes the "call:" events between the parties of a call, and keeps the record of who they are. The records are stored,
/// because a call outlives a restart of the server and must still be able to invite and to hang up. An id that a call uses is
/// never handed to anybody else: the record goes only when the call has ended, after half a day with nobody in its room, or,
/// for a call that nobody has answered, after its ringing time; and an id whose room still has members stays taken. No user can
/// fill the record: each has a share of it (<see cref="CallSession.CountsAgainst"/>). Who took part in a call is remembered for a
/// day after it ended, so that its photos and surveys can still come.
/// </summary>
internal sealed class CallRelay(DataFolder data, TimeProvider time, ILogger logger)
{
    private const string SessionsFile = "sessions.json";
    private const string PastFile = "past-sessions.json";
    private const int MaxSessions = 1000;

    // Nobody rings more than one or two calls at once; more is somebody filling the record.
    private const int MaxRingingPerCaller = 4;

    /// <summary>A call and its reconnections, a conference left to others and a few ringing calls fit with room to spare.</summary>
    private const int MaxSessionsPerUser = 10;

    private static readonly TimeSpan SessionLifetime = TimeSpan.FromHours(12);

    /// <summary>
    /// How long a user is known to have taken part in a call that has ended: a survey comes at its end, a photo within its upload
    /// time. Each user's own calls alone push its oldest out, so that nobody else's calls can make it forget.
    /// </summary>
    private static readonly TimeSpan PastLifetime = TimeSpan.FromDays(1);
    internal const int MaxPastPerUser = 32;

    /// <summary>A call that rings this long is not going to be answered; a reconnection's attempts are shorter still.</summary>
    private static readonly TimeSpan RingingTime = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan AnswerTime = TimeSpan.FromSeconds(2);

    // A burst of events is written once, and no event waits for the disk.
    private static readonly TimeSpan SaveDelay = TimeSpan.FromMilliseconds(100);

    private readonly Lock _lock = new();
    private readonly Lock _fileLock = new();
    private readonly List<CallSession> _sessions = WithParties(data.Load<List<CallSession>>(SessionsFile) ?? []);

    /// <summary>Each user's calls that have ended, the latest last.</summary>
    private readonly Dictionary<string, List<PastSession>> _past = data.Load<Dictionary<string, List<PastSession>>>(PastFile) ?? [];
    private bool _isDirty, _isSaveDue, _isClosed;

    /// <summary>Who is in the call signaler's room of each session: one entry a connection.</summary>
    private readonly Dictionary<string, List<string>> _rooms = [];

    public void Open(string id, IEnumerable<string> userIds) => Change(null, () =>
    {
        var session = new CallSession(id, time.GetUtcNow(), [.. userIds.Select(user => new Participant(user))], []) { IsAccepted = true };
        session.Participants.ForEach(participant => session.TakePart(participant.UserId));
        Replace(session);
        return true;
    });

    /// <summary>
    /// Whether the user has been the call's caller or callee, answered or not, or in the answered call, also after it has ended or
    /// the user has left it.
    /// </summary>
    public bool TookPart(string sessionId, string userId)
    {
        lock (_lock)
        {
            if (Find(sessionId)?.Parties.Contains(userId) == true)
                return true;
            var since = time.GetUtcNow() - PastLifetime;
            return _past.GetValueOrDefault(userId)?.Exists(past => past.Id == sessionId && past.Ended > since) == true;
        }
    }

    /// <summary>Writes what has changed, and nothing after.</summary>
    public void Close()
    {
        lock (_lock)
            _isClosed = true;
        Save();
    }

    public async Task<bool> IsParticipantAsync(string sessionId, string userId)
    {
        // An invitee accepts on one connection and joins on another, and the join may overtake the acceptance.
        Task answered;
        lock (_lock)
            answered = Find(sessionId)?.InvitationOf(userId)?.Answered.Task ?? Task.CompletedTask;
        await answered.WaitAsync(AnswerTime).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        lock (_lock)
            return Find(sessionId)?.Has(userId) == true;
    }

    /// <summary>The call signaler let the user into the session's room.</summary>
    public void Entered(string sessionId, string userId)
    {
        lock (_lock)
        {
            if (!_rooms.TryGetValue(sessionId, out var users))
                _rooms[sessionId] = users = [];
            users.Add(userId);
        }
    }

    public int InRoom(string sessionId)
    {
        lock (_lock)
            return _rooms.GetValueOrDefault(sessionId)?.Count ?? 0;
    }

    public void Left(string sessionId, string userId)
    {
        lock (_lock)
        {
            if (_rooms.GetValueOrDefault(sessionId) is { } users && users.Remove(userId) && users.Count == 0)
                _rooms.Remove(sessionId);
        }
    }

    /// <summary>False when the event was dropped.</summary>
    public bool Handle(PresenceClient from, JsonElement packet, Online online)
    {
        var handled = false;
        Change(online, () =>
        {
            handled = (packet.Item(0).AsText(), packet.Item(2).AsText()) switch
            {
                ("call:pending-invites", _) => Remind(from, online),
                ("call:request", { } id) when CallSession.IsId(id) => Request(from, id, packet, online),
                ({ } name, { } id) when Find(id) is { } session => session.Has(from.UserId)
                    ? HandleParticipant(from, name, session, packet, online)
                    : HandleInvitee(from, name, session, online),
                _ => false,
            };
            return handled && packet.Item(0).AsText() != "call:pending-invites";
        });
        return handled;
    }

    /// <summary>Ends the calls that have rung too long, even while nobody says anything, and forgets old parties.</summary>
    public void Sweep(Online online) => Change(online, () =>
    {
        var since = time.GetUtcNow() - PastLifetime;
        foreach (var (user, past) in _past)
        {
            if (past.RemoveAll(session => session.Ended <= since) > 0 && past.Count == 0)
                _past.Remove(user);
        }
        return false;
    });

    /// <summary>A call that fails, or whose reconnection is given up, ends with no event but the change of status.</summary>
    public void BecameFree(PresenceClient client, Online online) => Change(online, () =>
    {
        var left = _sessions.FindAll(session => session.IsAccepted && session.Has(client.UserId));
        left.ForEach(session => session.Remove(client.UserId));
        return left.Count > 0;
    });

    /// <summary>Nobody is left ringing for a device that is gone. A reconnection has its own count of attempts.</summary>
    public void WentOffline(PresenceClient client, Online online) => Change(online, () =>
    {
        var ringing = _sessions.FindAll(session => session is { IsAccepted: false, IsReconnection: false } && session.Has(client.UserId));
        foreach (var session in ringing)
        {
            Forward(client, session.Participants[0].UserId == client.UserId ? "call:stopRequest" : "call:rejected", session, online);
            End(session);
        }
        return ringing.Count > 0;
    });

    private static CallRole RoleIn(JsonElement value) =>
        value.AsInteger() is { } number && Enum.IsDefined((CallRole)number) ? (CallRole)number : CallRole.Unknown;

    private static PresenceClient? PeerIn(JsonElement value, Online online) =>
        online.Values.FirstOrDefault(client => client.PeerId == value.AsText());

    private static void Forward(PresenceClient from, string name, CallSession session, Online online)
    {
        foreach (var other in session.Participants.Where(other => other.UserId != from.UserId))
            online.GetValueOrDefault(other.UserId)?.Emit(name, from.PeerId, session.Id);
    }

    private static void Deliver(Invitation invitation, CallSession session, Online online) =>
        online.GetValueOrDefault(invitation.InviteeId)?.Emit("call:invite-request", invitation.InviterId, session.Id, invitation.CallType,
            session.Participants.Select(participant => new { userID = participant.UserId, callRole = participant.Role }));

    private bool HandleInvitee(PresenceClient from, string name, CallSession session, Online online)
    {
        var isAnswer = name is "call:invite-accepted" or "call:invite-rejected";
        if (session.InvitationOf(from.UserId) is null || !(isAnswer || name == "call:stopInviteRequest"))
            return false;
        session.Remove(from.UserId);
        if (name == "call:invite-accepted")
        {
            // Like a callee that answers, the invitee is now in this call and no other.
            _sessions.ForEach(other => other.Remove(from.UserId));
            session.Participants.Add(new Participant(from.UserId) { Role = CallRole.Attendee });
            session.TakePart(from.UserId);
        }
        if (isAnswer)
            Forward(from, name, session, online);
        return true;
    }

    private bool HandleParticipant(PresenceClient from, string name, CallSession session, JsonElement packet, Online online)
    {
        switch (name)
        {
            case "call:accepted" when session is { IsAccepted: false, Participants: [_, var callee] } && callee.UserId == from.UserId:
                Accept(session);
                break;
            case "call:rejected" or "call:stopRequest" or "call:stop":
                // Otherwise an invitee would go on being asked into a call that is over.
                foreach (var invitation in session.Invitations)
                    online.GetValueOrDefault(invitation.InviteeId)?.Emit("call:stop", from.PeerId, session.Id);
                End(session);
                break;
            case "call:leave":
                session.Remove(from.UserId);
                break;
            // Nobody is asked into a call that has not begun: such a session would outlive its caller.
            case "call:invite-request" when session.IsAccepted && packet.Item(1).AsText() is { } invitee && invitee != from.UserId:
                // An attendee whose device was cut off is still on the record, and may be invited back.
                if (session.Find(invitee) is { Role: not CallRole.Attendee })
                    return false;
                session.Remove(invitee);
                session.Invitations.Add(new Invitation(invitee, from.UserId, packet.Item(3).AsInteger()));
                Deliver(session.Invitations[^1], session, online);
                return true;
            case "call:stopInviteRequest":
                // It names an invitee whose invitation is withdrawn; otherwise the sender itself backs out.
                session.Remove(session.InvitationOf(PeerIn(packet.Item(1), online)?.UserId)?.InviteeId ?? from.UserId);
                return true;
            case "call:user-change-role":
                session.Find(from.UserId)!.Role = RoleIn(packet.Item(3));
                return true;
            default:
                return false;
        }
        Forward(from, name, session, online);
        return true;
    }

    private bool Request(PresenceClient from, string id, JsonElement packet, Online online)
    {
        if (PeerIn(packet.Item(1), online) is not { } callee || callee == from)
            return false;
        var isReconnection = packet.Item(5).ValueKind == JsonValueKind.True;
        // A guest's calls come out of the share of the account that invited it, or each new link would bring a share of its own.
        var answerable = from.Account.Minter ?? from.UserId;
        var refusal = IsTaken(id, from.UserId, callee.UserId) ? "the id is in use by others"
            : isReconnection && !_sessions.Exists(session => session.IsAccepted && session.Id != id
                && session.Has(from.UserId) && session.Has(callee.UserId)) ? "they have no call to reconnect"
            : _sessions.Count(session => session.Id != id && session.CountsAgainst(answerable)) >= MaxSessionsPerUser
                ? "the caller has too many calls on record"
            : Find(id) is null && _sessions.Count >= MaxSessions ? "there are too many calls" : null;
        if (refusal is not null)
        {
            // The caller learns at once that the call did not go through, as if the callee had declined; the callee hears nothing.
            logger.LogWarning("Refused a call request from {User} for {Session}: {Reason}", from.Account.Username, id, refusal);
            from.Emit("call:rejected", callee.PeerId, id);
            return true;
        }
        var ringing = _sessions.FindAll(session => session is { IsAccepted: false } && session.Id != id
            && session.Participants[0].UserId == from.UserId);
        foreach (var withdrawn in ringing.Take(ringing.Count - MaxRingingPerCaller + 1))
        {
            logger.LogInformation("{User} rings too many calls at once: {Session} is withdrawn", from.Account.Username, withdrawn.Id);
            Forward(from, "call:stopRequest", withdrawn, online);
            End(withdrawn);
        }
        var role = RoleIn(packet.Item(3));
        var mirrored = role switch { CallRole.Sender => CallRole.Receiver, CallRole.Receiver => CallRole.Sender, _ => role };
        var session = new CallSession(id, time.GetUtcNow(), [new(from.UserId) { Role = role }, new(callee.UserId) { Role = mirrored }], [])
        {
            IsReconnection = isReconnection,
            CreatedBy = answerable,
        };
        // A call that ends while it rings still has its survey, from either side.
        session.Participants.ForEach(participant => session.TakePart(participant.UserId));
        Replace(session);
        callee.Emit("call:request", from.PeerId, id, role, packet.Item(4).AsInteger(), isReconnection);
        return true;
    }

    /// <summary>Whether somebody but these two is a participant, an invitee or in the room of the session.</summary>
    private bool IsTaken(string id, params string[] userIds)
    {
        var session = Find(id);
        IEnumerable<string> users =
        [
            .. _rooms.GetValueOrDefault(id) ?? [],
            .. session?.Participants.Select(participant => participant.UserId) ?? [],
            .. session?.Invitations.Select(invitation => invitation.InviteeId) ?? [],
        ];
        return users.Any(user => !userIds.Contains(user));
    }

    /// <summary>Both parties are now in this call and no other. A reconnection inherits the dropped call's invitations.</summary>
    private void Accept(CallSession session)
    {
        session.IsAccepted = true;
        session.Participants.ForEach(party => session.TakePart(party.UserId));
        foreach (var other in _sessions.Where(other => other.Id != session.Id))
        {
            if (session.IsReconnection && session.Participants.All(party => other.Has(party.UserId)))
                session.Invitations.AddRange(other.Invitations.Where(invitation => session.InvitationOf(invitation.InviteeId) is null));
            foreach (var party in session.Participants)
                other.Remove(party.UserId);
        }
    }

    private bool Remind(PresenceClient invitee, Online online)
    {
        foreach (var session in _sessions.Where(session => session.Participants.Any(participant => online.ContainsKey(participant.UserId))))
        {
            if (session.InvitationOf(invitee.UserId) is { } invitation)
                Deliver(invitation, session, online);
        }
        return true;
    }

    private CallSession? Find(string id) => _sessions.Find(session => session.Id == id);

    private void Replace(CallSession session)
    {
        _sessions.FindAll(other => other.Id == session.Id).ForEach(End);
        _sessions.Add(session);
    }

    /// <summary>Takes the session off the record, remembering who took part in it.</summary>
    private void End(CallSession session)
    {
        _sessions.Remove(session);
        var now = time.GetUtcNow();
        var rang = !session.IsAccepted;
        foreach (var party in session.Parties)
        {
            if (!_past.TryGetValue(party, out var past))
                _past[party] = past = [];
            past.RemoveAll(other => other.Id == session.Id);
            past.Add(new PastSession(session.Id, now) { Unanswered = rang });
            // Anybody may ring anybody: calls that were never answered push out only their own kind, never a call that was.
            if (past.Count(other => other.Unanswered == rang) > MaxPastPerUser)
                past.Remove(past.First(other => other.Unanswered == rang));
        }
    }

    /// <summary>A record of an earlier version knows no parties: those of its answered calls are their participants.</summary>
    private static List<CallSession> WithParties(List<CallSession> sessions)
    {
        foreach (var session in sessions.Where(session => session is { IsAccepted: true, Parties: [] }))
            session.Participants.ForEach(participant => session.TakePart(participant.UserId));
        return sessions;
    }

    /// <param name="online">Who can be told of a ringing call that has expired.</param>
    /// <param name="change">True when it has changed the record.</param>
    private void Change(Online? online, Func<bool> change)
    {
        lock (_lock)
        {
            var expired = Expire(online);
            var changed = change();
            var ended = 0;
            // Every event comes this way, so it allocates nothing.
            for (var index = _sessions.Count - 1; index >= 0; index--)
            {
                if (_sessions[index].Participants.Count < 2)
                {
                    End(_sessions[index]);
                    ended++;
                }
            }
            if ((changed || expired + ended > 0) && !_isClosed)
            {
                _isDirty = true;
                if (!_isSaveDue)
                {
                    _isSaveDue = true;
                    _ = SaveSoonAsync();
                }
            }
        }
    }

    /// <summary>
    /// Forgets what is past its time. Both sides of an unanswered call hear that it is over, as if it had been withdrawn and declined,
    /// but for the caller of a reconnection, whose attempts keep their own time and would take a refusal for the end of them.
    /// </summary>
    private int Expire(Online? online)
    {
        var now = time.GetUtcNow();
        var expired = _sessions.FindAll(session => session.IsAccepted
            ? now - session.Began > SessionLifetime && !_rooms.ContainsKey(session.Id)
            : now - session.Began > RingingTime);
        foreach (var session in expired)
        {
            End(session);
            if (session is not { IsAccepted: false, Participants: [var first, var second] } || online is null)
                continue;
            var (caller, callee) = (online.GetValueOrDefault(first.UserId), online.GetValueOrDefault(second.UserId));
            if (caller is not null)
                callee?.Emit("call:stopRequest", caller.PeerId, session.Id);
            if (callee is not null && !session.IsReconnection)
                caller?.Emit("call:rejected", callee.PeerId, session.Id);
        }
        return expired.Count;
    }

    private async Task SaveSoonAsync()
    {
        await Task.Delay(SaveDelay).ConfigureAwait(false);
        lock (_lock)
            _isSaveDue = false;
        Save();
    }

    /// <summary>The files are written in the order of the states that they hold.</summary>
    private void Save()
    {
        lock (_fileLock)
        {
            byte[] content, past;
            lock (_lock)
            {
                if (!_isDirty)
                    return;
                (content, past) = (JsonSerializer.SerializeToUtf8Bytes(_sessions), JsonSerializer.SerializeToUtf8Bytes(_past));
                _isDirty = false;
            }
            try
            {
                DataFolder.Write(data.PathOf(SessionsFile), content);
                DataFolder.Write(data.PathOf(PastFile), past);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                logger.LogWarning("The record of the calls could not be saved: {Reason}", e.Message);
            }
        }
    }
}

/// <summary>A call that the user took part in, and when it ended.</summary>
internal sealed record PastSession(string Id, DateTimeOffset Ended)
{
    /// <summary>It ended while it rang; a record of an earlier version holds only answered calls.</summary>
    public bool Unanswered { get; init; }
}
