using System.Text.Json;

namespace Velquor.LocalServer;

/// <summary>
/// Who is online, and the events by which they learn of one another. One event is handled at a time. An account's changes, its
/// guests' included, and their comings and goings among them, reach the others at a pace of the account's (<see cref="HeldChanges"/>):
/// a burst at once, then whatever comes meanwhile as one announcement of each user's latest state for each kind of change, so that a
/// flood costs the flooder and never a slow reader, and minting guests brings no pace of its own.
/// Calls and invitations that one user puts to another keep to a <see cref="CallPace"/> for the same reason.
/// </summary>
internal sealed class Presence(AccountBook accounts, CallRelay calls, TimeProvider time, ILogger logger, CancellationToken stopping)
{
    private const int MaxPingText = 64;

    private const string Connected = "user:connected";
    private const string Disconnected = "user:disconnected";

    /// <summary>How often an account's changes reach the others once its burst is spent.</summary>
    public static readonly TimeSpan ChangeInterval = TimeSpan.FromSeconds(1 / HeldChanges.PerSecond);

    /// <summary>How often the record of calls is looked over for calls that have rung too long, when nothing else happens.</summary>
    private static readonly TimeSpan SweepInterval = TimeSpan.FromSeconds(5);

    private readonly Lock _lock = new();
    private readonly Dictionary<string, PresenceClient> _online = [];
    private readonly Paces<(string Sender, string Addressee)> _paces = new(CallPace.Burst, CallPace.PerSecond);

    /// <summary>Each account's announcements and its guests', paced across their connections: a device that comes and goes is a flood too.</summary>
    private readonly Dictionary<string, HeldChanges> _held = [];

    /// <summary>
    /// The connection that the others were last told of for each user whom they take to be online. A newcomer's list shows the same,
    /// so that every later announcement finds what it changes, and a guest that comes and goes while its coming waits costs nothing.
    /// </summary>
    private readonly Dictionary<string, PresenceClient> _told = [];
    private ITimer? _sweep;

    /// <summary>False when the account is in use on another device.</summary>
    public bool Enter(PresenceClient client)
    {
        lock (_lock)
        {
            _sweep ??= time.CreateTimer(_ => Sweep(), null, SweepInterval, SweepInterval);
            var earlier = _online.GetValueOrDefault(client.UserId);
            if (earlier is not null && earlier.PeerId != client.PeerId)
                return false;
            earlier?.Dismiss();
            _online[client.UserId] = client;

            client.Accept();
            client.Emit("user:welcome", client.ToJson());
            client.Emit("user:list", accounts.All
                .Where(account => account.Id != client.UserId && (!account.NeedsRegistration || _told.ContainsKey(account.Id)))
                .Select(account => _told.GetValueOrDefault(account.Id)?.ToJson() ?? account.ToJson()));
            AnnounceChange(Connected, client);
            logger.LogInformation("{User} is online", client.Account.Username);
            return true;
        }
    }

    public void Leave(PresenceClient client)
    {
        lock (_lock)
        {
            if (!IsCurrent(client))
                return;
            _online.Remove(client.UserId);
            calls.WentOffline(client, _online);
            AnnounceChange(Disconnected, client);
            logger.LogInformation("{User} is offline", client.Account.Username);
        }
    }

    /// <param name="packet">The event's name and arguments, as an array.</param>
    public void Handle(PresenceClient client, JsonElement packet)
    {
        lock (_lock)
        {
            if (IsCurrent(client) && !Apply(client, packet))
                logger.LogDebug("Dropped an event from {User}: it is malformed, or not theirs to send", client.Account.Username);
        }
    }

    private static string Place(double latitude, double longitude) => FormattableString.Invariant(
        $"{Math.Abs(latitude):0.00}° {(latitude < 0 ? 'S' : 'N')}, {Math.Abs(longitude):0.00}° {(longitude < 0 ? 'W' : 'E')}");

    private void Sweep()
    {
        lock (_lock)
        {
            if (stopping.IsCancellationRequested)
                _sweep?.Dispose();
            else
                calls.Sweep(_online);
            var now = time.GetUtcNow();
            _paces.Prune(now);
            foreach (var (group, _) in _held.Where(paced => paced.Value.IsIdle(now)).ToList())
                _held.Remove(group);
        }
    }

    private bool IsCurrent(PresenceClient client) =>
        !stopping.IsCancellationRequested && _online.GetValueOrDefault(client.UserId) == client;

    private bool Apply(PresenceClient client, JsonElement packet)
    {
        var first = packet.Item(1);
        var figures = (first.AsNumber(), packet.Item(2).AsNumber());
        switch (packet.Item(0).AsText())
        {
            // The client sends its clock; the echo is bounded, or pings would fill the sender's outbox.
            case "hb-checker-ping" when first.AsText() is { Length: <= MaxPingText } time:
                client.Emit("hb-checker-pong", time);
                return true;
            case "user:statuschange" when first.AsInteger() is >= 0 and <= 4 and var status:
                client.Status = status;
                if (status != PresenceClient.InCallStatus)
                    calls.BecameFree(client, _online);
                AnnounceChange("user:statuschange", client);
                return true;
            case "user:devicechange" when first.AsInteger() is >= 1 and <= 7 and var device:
                client.Device = device;
                AnnounceChange("user:devicechange", client);
                return true;
            case "user:setlocation" when figures is ( >= -90 and <= 90 and var north, >= -180 and <= 180 and var east):
                client.Location = Place(north, east);
                AnnounceChange("user:updated", client);
                return true;
            case "user:setconnectionspeed" when figures is ({ } latency, { } speed):
                (client.Latency, client.ConnectionSpeed) = (latency, speed);
                AnnounceChange("user:updated", client);
                return true;
            // A guest hands out no invitations, by link, by e-mail or here.
            case "call:invite-request" when client.Account.IsTokenUser:
                logger.LogInformation("call:invite-request refused a guest: {User} may not invite", client.Account.Username);
                return true;
            case "call:invite-request" when accounts.ById(first.AsText() ?? "") is not { Blocked: false }:
                return false;
            case "call:request" or "call:invite-request" when Addressee(packet) is { } addressee && addressee != client:
                return Paced(client, addressee, packet);
            default:
                return calls.Handle(client, packet, _online);
        }
    }

    /// <summary>Whom a call or an invitation would ring, if they are online.</summary>
    private PresenceClient? Addressee(JsonElement packet) => packet.Item(0).AsText() == "call:request"
        ? _online.Values.FirstOrDefault(other => other.PeerId == packet.Item(1).AsText())
        : _online.GetValueOrDefault(packet.Item(1).AsText() ?? "");

    /// <summary>
    /// Only a request that has reached the addressee counts; one that the record refuses tells only its sender. An account and the
    /// guests that it has invited keep to one pace, or each new link would bring a pace of its own.
    /// </summary>
    private bool Paced(PresenceClient sender, PresenceClient addressee, JsonElement packet)
    {
        var (pair, now) = ((sender.Account.Minter ?? sender.UserId, addressee.UserId), time.GetUtcNow());
        if (!_paces.HasRoom(pair, now))
        {
            logger.LogWarning("Dropped the calls and invitations of {User} for {Addressee}: they come faster than {Bound} a second",
                sender.Account.Username, addressee.Account.Username, CallPace.PerSecond);
            return true;
        }
        var received = addressee.Received;
        var handled = calls.Handle(sender, packet, _online);
        if (addressee.Received != received)
            _paces.Spend(pair, now);
        return handled;
    }

    /// <param name="subject">The user's current connection, or the one that has just gone.</param>
    private void AnnounceChange(string kind, PresenceClient subject)
    {
        var (user, group) = (subject.UserId, subject.Account.Minter ?? subject.UserId);
        if (!_held.TryGetValue(group, out var changes))
            _held[group] = changes = new HeldChanges(time, () => Release(group));
        if (kind == Disconnected)
        {
            changes.Forget(user);
            if (!_told.ContainsKey(user))
                return;
        }
        else if (kind == Connected)
        {
            changes.Forget(user, Disconnected);
        }
        if (changes.TryPass(user, kind))
            Tell(user, kind);
    }

    /// <summary>The account's next turns have come.</summary>
    private void Release(string group)
    {
        lock (_lock)
        {
            if (stopping.IsCancellationRequested || !_held.TryGetValue(group, out var changes))
                return;
            while (changes.TryTake(out var change))
                Tell(change.User, change.Kind);
        }
    }

    /// <summary>
    /// Tells the others of a change as the user is now. Of a user that has gone meanwhile only its going is told, if they knew of its
    /// coming, and of one that has come back, not that going.
    /// </summary>
    private void Tell(string user, string kind)
    {
        var current = _online.GetValueOrDefault(user);
        if (kind == Disconnected)
        {
            if (current is null && _told.Remove(user, out var gone))
                Announce(kind, gone);
        }
        else if (current is not null && (kind == Connected || _told.ContainsKey(user)))
        {
            if (kind == Connected)
                _told[user] = current;
            Announce(kind, current);
        }
    }

    private void Announce(string name, PresenceClient subject)
    {
        var packet = PresenceClient.Packet(name, subject.ToJson());
        foreach (var other in _online.Values.Where(other => other != subject))
            other.Send(packet);
    }
}
