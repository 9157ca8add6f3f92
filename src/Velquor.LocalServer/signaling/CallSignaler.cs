using System.Text;
using System.Text.Json;

namespace Velquor.LocalServer;

/// <summary>
/// Introduces the participants of a call to one another, and passes their offers, answers and candidates on. A user has one
/// connection a room: a new one of the same sign-in replaces the old, as a device that reconnects leaves a dead one behind. Another
/// sign-in of that user waits until the old connection is found dead by its pings, so that nobody who has the user's password, or
/// a token of another device, takes the seat of a device that is in the call.
/// </summary>
internal sealed class CallSignaler(Tokens tokens, CallRelay calls, ILogger logger)
{
    /// <summary>
    /// A conference is small: a device takes eight peers besides itself. The bound keeps one session from costing every member a
    /// connection per newcomer.
    /// </summary>
    public const int MaxRoomMembers = 9;

    /// <summary>An offer is a few kilobytes; the rest of a message's room is for the fields around it.</summary>
    public const int MaxSignalBytes = 64 << 10;

    private readonly Lock _lock = new();
    private readonly List<Member> _members = [];

    /// <param name="edition">The path that was asked for: the editions do not meet.</param>
    public async Task ServeAsync(Link link, string edition)
    {
        if (await link.ReceiveFirstAsync() is not { } first)
            return;
        var join = JsonValues.Parse(first);
        if (join.Member("type").AsText() != "join" || join.Member("address").AsText() is not { } address
            || join.Member("mode").AsText() is not (("conference" or "listen" or "call") and var mode))
        {
            Refuse(link, "malformed join");
            return;
        }
        if (tokens.ReadBearer(join.Member("token").AsText()) is not { } signIn)
            Refuse(link, "unauthorized");
        else if (!link.SignIn(signIn, tokens))
            Refuse(link, "too many connections");
        else if (!await calls.IsParticipantAsync(address, signIn.Account.Id))
            Refuse(link, "not a participant");
        else
            await AttendAsync(new Member(Guid.NewGuid().ToString("N"), signIn.Account.Id, signIn.Id, address, $"{edition}/{address}", mode, link));
    }

    private async Task AttendAsync(Member member)
    {
        if (!Enter(member))
            return;
        try
        {
            while (await member.Link.ReceiveAsync(Timeout.InfiniteTimeSpan) is { } text)
            {
                if (Encoding.UTF8.GetByteCount(text) > MaxSignalBytes)
                    logger.LogInformation("Dropped a signal from {User}: it is larger than {Bound} bytes", member.User, MaxSignalBytes);
                else
                    Relay(member, JsonValues.Parse(text));
            }
        }
        finally
        {
            Leave(member);
        }
    }

    private bool Enter(Member member)
    {
        lock (_lock)
        {
            var earlier = _members.Find(other => other.Room == member.Room && other.User == member.User);
            if (earlier is not null && earlier.SignIn != member.SignIn)
            {
                Refuse(member.Link, "user is in the room on another device");
                return false;
            }
            var present = _members.FindAll(other => other.Room == member.Room && other != earlier);
            var hasListener = present.Any(other => other.Mode == "listen");
            var refusal = (member.Mode, hasListener) switch
            {
                ("listen", true) => "address in use",
                ("call", false) => "nobody is listening",
                _ => present.Count >= MaxRoomMembers ? "room is full" : null,
            };
            if (refusal is not null)
            {
                Refuse(member.Link, refusal);
                return false;
            }
            if (earlier is not null)
            {
                logger.LogInformation("{User} joined {Room} again, which ends the earlier connection", member.User, member.Room);
                Leave(earlier);
                earlier.Link.Retire();
            }
            var peers = _members.FindAll(member.Meets);
            _members.Add(member);
            calls.Entered(member.Session, member.User);
            member.Link.SendJson(new { type = "joined", peers = peers.Select(peer => new { id = peer.Id, user = peer.User }) });
            peers.ForEach(peer => peer.Link.SendJson(new { type = "peer-joined", id = member.Id, user = member.User }));
            return true;
        }
    }

    private void Leave(Member member)
    {
        lock (_lock)
        {
            if (!_members.Remove(member))
                return;
            calls.Left(member.Session, member.User);
            _members.FindAll(member.Meets).ForEach(peer => peer.Link.SendJson(new { type = "peer-left", id = member.Id }));
        }
    }

    private void Relay(Member sender, JsonElement message)
    {
        lock (_lock)
        {
            // A connection that another has replaced may go on talking until it notices.
            var addressee = _members.Contains(sender)
                ? _members.Find(peer => peer.Id == message.Member("to").AsText() && sender.Meets(peer))
                : null;
            if (addressee is null || message.Member("type").AsText() is not ("offer" or "answer" or "candidate"))
            {
                logger.LogDebug("Dropped a signal from {User}: it is malformed, or its addressee has left", sender.User);
                return;
            }
            Dictionary<string, object> relayed = [];
            foreach (var field in message.EnumerateObject().Where(field => field.Name != "to"))
                relayed[field.Name] = field.Value;
            relayed["from"] = sender.Id;
            addressee.Link.SendJson(relayed);
        }
    }

    private void Refuse(Link link, string reason)
    {
        // The reasons are few, and each is a kind of its own in a flood's log.
        logger.LogInformation(new EventId(0, reason), "The call signaler refused a client: {Reason}", reason);
        link.SendJson(new { type = "refused", reason });
    }

    /// <param name="SignIn">The sign-in of the token, which stays the same when it is refreshed.</param>
    private sealed record Member(string Id, string User, string SignIn, string Session, string Room, string Mode, Link Link)
    {
        /// <summary>In a conference everyone meets everyone; otherwise the callers meet only the listener.</summary>
        public bool Meets(Member other) => other.Id != Id && other.Room == Room
            && (Mode, other.Mode) is ("conference", "conference") or ("listen", "call") or ("call", "listen");
    }
}
