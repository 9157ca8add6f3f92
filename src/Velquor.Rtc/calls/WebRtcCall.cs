using System.Collections.Immutable;
using System.Security.Cryptography.X509Certificates;
using Microsoft.Extensions.Logging;
using Velquor.Platform;

namespace Velquor.Rtc;

/// <summary>
/// A full mesh: follows the signaler, and keeps a <see cref="PeerConnection"/> to each peer that it introduces. A lost signaler is
/// joined again for as long as the call lasts; the connections that are up go on meanwhile, and are then signalled by the peers'
/// new ids, found by their users.
/// </summary>
internal sealed class WebRtcCall(
    NetworkConfig network, bool relayOnly, X509Certificate2Collection relayTrust, VideoInput videoInput, AudioEngine audio, ILogger logger)
    : CallBase(network, videoInput)
{
    private static readonly TimeSpan FirstRejoin = TimeSpan.FromMilliseconds(500), LongestRejoin = TimeSpan.FromSeconds(8);
    private readonly NetworkConfig _network = network;
    private readonly RelayTunnels _tunnels = new(relayTrust, logger);
    private readonly CancellationTokenSource _hungUp = new();
    private readonly TaskCompletionSource _finished = new();
    private readonly Lock _gate = new();
    private readonly Dictionary<string, PeerConnection> _byPeerId = [];
    private readonly Dictionary<string, Introduction> _waiting = [];

    /// <summary>The signaler's id by which each connection is reached on the current socket, and the user it was made with.</summary>
    private readonly Dictionary<ConnectionId, string> _routes = [];
    private readonly Dictionary<ConnectionId, string?> _users = [];

    /// <summary>Ids that a rejoin has given to connections made before it.</summary>
    private readonly HashSet<string> _rebound = [];
    private ImmutableArray<PeerConnection> _peers = [];
    private int _lastConnection;
    private Task _signaling = Task.CompletedTask;
    private SignalerClient? _signaler;
    private TaskCompletionSource<string>? _tokenWanted;
    private bool _admitted, _inRoom, _refused;

    /// <summary>Completes after disposal, when nothing of the call is running any more.</summary>
    public Task Finished => _finished.Task;

    public override void SetVolume(double volume, ConnectionId connection) => audio.SetVolume(connection, (float)Math.Clamp(volume, 0, 1));

    public override void SetMute(bool muted) => audio.Muted = muted;

    protected override void Prepare(MediaConfig media) => audio.Start(media.Audio, PeerPipeline.CheckInstallation, problem =>
        Events.Post(problem is null
            ? new CallEvent(CallEventType.ConfigurationComplete)
            : new CallEvent(CallEventType.ConfigurationFailed) { Text = problem }));

    protected override void Join(JoinMode mode, string address) => _signaling = Task.Run(() => FollowSignalerAsync(mode, address));

    public override void Update()
    {
        // The application renews its token on its own thread.
        if (Interlocked.Exchange(ref _tokenWanted, null) is { } wanted)
            _ = RenewTokenAsync(wanted);
        base.Update();
    }

    protected override void Decide(ConnectionId connection, bool admitted)
    {
        lock (_gate)
        {
            if (_waiting.Values.FirstOrDefault(waiting => waiting.Peer.Id == connection) is { } introduction)
            {
                _waiting.Remove(introduction.PeerId);
                if (admitted)
                    Connect(introduction);
                else
                    logger.LogInformation("Connection {Id} refused before any negotiation", connection.Value);
            }
            else if (!admitted && _peers.FirstOrDefault(peer => peer.Id == connection) is { HasEnded: false } peer)
            {
                peer.CloseAsync("The peer was refused.");
            }
        }
    }

    protected override void SendText(string text)
    {
        foreach (var peer in _peers)
            peer.SendText(text);
    }

    protected override void SendFrame(CallFrame frame, int frameRate)
    {
        foreach (var peer in _peers)
            peer.SendFrame(frame, frameRate);
    }

    protected override void HangUp()
    {
        var audioStopped = audio.StopAsync();
        _ = Task.Run(async () =>
        {
            await _hungUp.CancelAsync();
            await _signaling;
            await Task.WhenAll(_peers.Select(peer => peer.CloseAsync()).Append(audioStopped));
            _tunnels.Dispose();
            _finished.SetResult();
        });
    }

    private async Task FollowSignalerAsync(JoinMode mode, string address)
    {
        var (token, pause, renewed) = (_network.AccessToken, FirstRejoin, false);
        IceSettings? ice = null;
        Task<string?>? stun = null;
        while (true)
        {
            try
            {
                using var signaler = new SignalerClient(_network.SignalingUrl, logger);
                ice ??= new IceSettings(_network.IceServers, signaler.IsLoopback, relayOnly, _tunnels);
                // The search goes on while the signaler is reached; the first connection waits for it.
                stun ??= StunProbe.ChooseAsync(ice.StunUris, _hungUp.Token);
                lock (_gate)
                    (_signaler, _inRoom, _refused) = (signaler, false, false);
                await foreach (var message in signaler.JoinAsync(mode, address, token, _hungUp.Token))
                {
                    if (ice.Stun is null && await stun is { } chosen)
                        ice = ice with { Stun = chosen };
                    Handle(message, mode, ice);
                    if (_inRoom)
                        (pause, renewed) = (FirstRejoin, false);
                }
                throw new RtcException("The call signaler closed the connection.");
            }
            catch (Exception error)
            {
                if (_hungUp.IsCancellationRequested)
                    return;
                if (!_admitted)
                {
                    logger.LogWarning("No call signaler: {Reason}", error.Message);
                    // A connection that is up needs no signaler, and one that is being made reports its own outcome.
                    if (_peers.All(peer => peer.HasEnded))
                        ReportNotAdmitted(mode, error.Message);
                    return;
                }
                logger.LogWarning("Lost the call signaler, joining again in {Pause} ms: {Reason}", pause.TotalMilliseconds, error.Message);
                LeaveRoom();
            }

            // A token that was good when the call began may have expired since; the application is asked once an outage.
            if (_refused && !renewed && _network.RenewToken is not null)
            {
                renewed = true;
                token = await AskForTokenAsync() ?? token;
            }
            try
            {
                await Task.Delay(pause, _hungUp.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            pause = pause * 2 < LongestRejoin ? pause * 2 : LongestRejoin;
        }
    }

    /// <summary>What was known of the room belongs to the socket that is gone; the connections stay.</summary>
    private void LeaveRoom()
    {
        lock (_gate)
        {
            if (_waiting.Count > 0)
                logger.LogInformation("Forgot {Count} peers that waited for admission: the signaler will introduce them again", _waiting.Count);
            (_signaler, _inRoom) = (null, false);
            _waiting.Clear();
            _byPeerId.Clear();
            _routes.Clear();
            _rebound.Clear();
        }
    }

    private async Task<string?> AskForTokenAsync()
    {
        var wanted = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        Volatile.Write(ref _tokenWanted, wanted);
        try
        {
            return await wanted.Task.WaitAsync(_hungUp.Token);
        }
        catch (Exception error)
        {
            if (!_hungUp.IsCancellationRequested)
                logger.LogWarning("No new token for the call signaler: {Reason}", error.Message);
            return null;
        }
    }

    private async Task RenewTokenAsync(TaskCompletionSource<string> wanted)
    {
        try
        {
            wanted.TrySetResult(await _network.RenewToken!());
        }
        catch (Exception error)
        {
            wanted.TrySetException(error);
        }
    }

    private void Handle(SignalMessage message, JoinMode mode, IceSettings ice)
    {
        if (message.Sdp?.Length > CallLimits.DescriptionChars || message.Candidate?.Length > CallLimits.CandidateChars)
        {
            logger.LogWarning("Dropped an overlong description or candidate of the call signaler");
            return;
        }
        lock (_gate)
        {
            switch (message)
            {
                case { Type: "refused" } when !_inRoom:
                    _refused = true;
                    throw new RtcException($"The call signaler refused: {message.Reason}.");
                case { Type: "joined" } when !_inRoom:
                    _inRoom = true;
                    var rejoined = _admitted;
                    if (!rejoined)
                        ReportAdmitted(mode);
                    _admitted = true;
                    foreach (var peer in message.Peers ?? [])
                        Meet(peer?.Id, peer?.User, offers: true);
                    if (mode == JoinMode.Call && !rejoined && _waiting.Count == 0)
                        throw new RtcException("Nobody is listening.");
                    break;
                case { Type: "peer-joined" } when _inRoom:
                    Meet(message.Id, message.User, offers: false);
                    break;
                case { Type: "peer-left", Id: { } id } when _waiting.Remove(id):
                    break;
                case { Type: "peer-left", Id: { } id } when _byPeerId.Remove(id, out var leaver):
                    _rebound.Remove(id);
                    // A connection that has been signalled anew since heard of its own rejoin already.
                    if (_routes.GetValueOrDefault(leaver.Id) == id)
                    {
                        _routes.Remove(leaver.Id);
                        leaver.Receive(message);
                    }
                    break;
                // Only a peer that starts afresh makes an offer to a connection made before; the old one is dead.
                case { Type: "offer", From: { } from } when _rebound.Remove(from) && _byPeerId.Remove(from, out var stale):
                    _routes.Remove(stale.Id);
                    Introduce(from, _users.GetValueOrDefault(stale.Id), offers: false);
                    if (_waiting.TryGetValue(from, out var restart))
                        Hold(restart, message);
                    break;
                case { From: { } from } when _waiting.TryGetValue(from, out var introduction):
                    Hold(introduction, message);
                    break;
                case { From: { } from } when _byPeerId.TryGetValue(from, out var sender):
                    sender.Receive(message);
                    break;
                default:
                    logger.LogWarning("Dropped a message of the call signaler that is unknown or names no peer");
                    break;
            }
        }

        // A peer whose connection outlived a lost signaler is known by its user, and is only signalled by its new id.
        void Meet(string? id, string? user, bool offers)
        {
            if (id is null || _byPeerId.ContainsKey(id) || _waiting.ContainsKey(id))
                return;
            var known = user is null ? null
                : _peers.LastOrDefault(peer => !peer.HasEnded && _users[peer.Id] == user);
            if (known is null)
            {
                Introduce(id, user, offers);
                return;
            }
            logger.LogInformation("Connection {Id} is signalled anew after a rejoin", known.Id.Value);
            _byPeerId[id] = known;
            _routes[known.Id] = id;
            _rebound.Add(id);
        }

        // The application decides, on the main thread, whom this device connects to.
        void Introduce(string? id, string? user, bool offers)
        {
            if (id is null || _byPeerId.ContainsKey(id) || _waiting.ContainsKey(id))
                return;
            if (_waiting.Count + _peers.Count(peer => !peer.HasEnded) >= CallLimits.Peers)
            {
                logger.LogWarning("Ignored a peer that the call signaler introduced: the call has {Count} peers", CallLimits.Peers);
                return;
            }
            var connection = new ConnectionId(++_lastConnection);
            var peer = new Peer(connection, user, offers, signal => Signal(connection, signal));
            _waiting[id] = new Introduction(id, peer, ice);
            Events.Post(new CallEvent(CallEventType.PeerJoined, peer.Id) { UserId = user });
        }
    }

    /// <summary>Sends on the current socket to the connection's current id; while the signaler is being rejoined, nowhere.</summary>
    private void Signal(ConnectionId connection, SignalMessage signal)
    {
        lock (_gate)
        {
            if (_signaler is { } signaler && _routes.TryGetValue(connection, out var id))
                signaler.Send(signal with { To = id });
        }
    }

    /// <summary>Keeps only what negotiating needs, so that a peer that waits holds a few kilobytes.</summary>
    private void Hold(Introduction introduction, SignalMessage message)
    {
        if (message.Type is not ("offer" or "answer" or "candidate") || introduction.Held.Count >= CallLimits.HeldSignals)
        {
            logger.LogDebug("Dropped a signal of connection {Id}, which waits for admission", introduction.Peer.Id.Value);
            return;
        }
        introduction.Held.Add(new SignalMessage(message.Type)
        {
            Sdp = message.Sdp,
            Candidate = message.Candidate,
            SdpMLineIndex = message.SdpMLineIndex,
        });
    }

    private void Connect(Introduction introduction)
    {
        var connection = new PeerConnection(introduction.Peer, introduction.Ice, Events, audio, logger);
        _peers = _peers.Add(_byPeerId[introduction.PeerId] = connection);
        _routes[connection.Id] = introduction.PeerId;
        _users[connection.Id] = introduction.Peer.UserId;
        introduction.Held.ForEach(connection.Receive);
    }

    /// <summary>A peer that waits for the application's answer, and what it has signalled meanwhile.</summary>
    private sealed record Introduction(string PeerId, Peer Peer, IceSettings Ice)
    {
        public List<SignalMessage> Held { get; } = [];
    }
}
