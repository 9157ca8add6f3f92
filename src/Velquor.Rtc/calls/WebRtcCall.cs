using System.Collections.Immutable;
using System.Security.Cryptography.X509Certificates;
using Microsoft.Extensions.Logging;
using Velquor.Platform;

namespace Velquor.Rtc;

/// <summary>A full mesh: follows the signaler, and keeps a <see cref="PeerConnection"/> to each peer that it introduces.</summary>
internal sealed class WebRtcCall(
    NetworkConfig network, bool relayOnly, X509Certificate2Collection relayTrust, VideoInput videoInput, AudioEngine audio, ILogger logger)
    : CallBase(network, videoInput)
{
    private readonly NetworkConfig _network = network;
    private readonly RelayTunnels _tunnels = new(relayTrust, logger);
    private readonly CancellationTokenSource _hungUp = new();
    private readonly TaskCompletionSource _finished = new();
    private readonly Lock _gate = new();
    private readonly Dictionary<string, PeerConnection> _byPeerId = [];
    private readonly Dictionary<string, Introduction> _waiting = [];
    private ImmutableArray<PeerConnection> _peers = [];
    private int _lastConnection;
    private Task _signaling = Task.CompletedTask;
    private bool _admitted;

    /// <summary>Completes after disposal, when nothing of the call is running any more.</summary>
    public Task Finished => _finished.Task;

    public override void SetVolume(double volume, ConnectionId connection) => audio.SetVolume(connection, (float)Math.Clamp(volume, 0, 1));

    public override void SetMute(bool muted) => audio.Muted = muted;

    protected override void Prepare(MediaConfig media) => audio.Start(media.Audio, PeerPipeline.CheckInstallation, problem =>
        Events.Post(problem is null
            ? new CallEvent(CallEventType.ConfigurationComplete)
            : new CallEvent(CallEventType.ConfigurationFailed) { Text = problem }));

    protected override void Join(JoinMode mode, string address) => _signaling = Task.Run(() => FollowSignalerAsync(mode, address));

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
        try
        {
            using var signaler = new SignalerClient(_network.SignalingUrl, logger);
            var ice = new IceSettings(_network.IceServers, signaler.IsLoopback, relayOnly, _tunnels);
            // The search goes on while the signaler is reached; the first connection waits for it.
            var stun = StunProbe.ChooseAsync(ice.StunUris, _hungUp.Token);
            await foreach (var message in signaler.JoinAsync(mode, address, _network.AccessToken, _hungUp.Token))
            {
                if (ice.Stun is null && await stun is { } chosen)
                    ice = ice with { Stun = chosen };
                Handle(message, mode, signaler, ice);
            }
            throw new RtcException("The call signaler closed the connection.");
        }
        catch (Exception error)
        {
            if (_hungUp.IsCancellationRequested)
                return;
            logger.LogWarning("No call signaler: {Reason}", error.Message);
            // A connection that is up needs no signaler, and one that is being made reports its own outcome.
            if (_peers.All(peer => peer.HasEnded))
                ReportNotAdmitted(mode, error.Message);
        }
    }

    private void Handle(SignalMessage message, JoinMode mode, SignalerClient signaler, IceSettings ice)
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
                case { Type: "refused" } when !_admitted:
                    throw new RtcException($"The call signaler refused: {message.Reason}.");
                case { Type: "joined" } when !_admitted:
                    _admitted = true;
                    ReportAdmitted(mode);
                    foreach (var peer in message.Peers ?? [])
                        Introduce(peer?.Id, peer?.User, offers: true);
                    if (mode == JoinMode.Call && _waiting.Count == 0)
                        throw new RtcException("Nobody is listening.");
                    break;
                case { Type: "peer-joined" } when _admitted:
                    Introduce(message.Id, message.User, offers: false);
                    break;
                case { Type: "peer-left", Id: { } id } when _waiting.Remove(id):
                    break;
                case { Type: "peer-left", Id: { } id } when _byPeerId.TryGetValue(id, out var leaver):
                    leaver.Receive(message);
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
            var peer = new Peer(new ConnectionId(++_lastConnection), user, offers, signal => signaler.Send(signal with { To = id }));
            _waiting[id] = new Introduction(id, peer, ice);
            Events.Post(new CallEvent(CallEventType.PeerJoined, peer.Id) { UserId = user });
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
        introduction.Held.ForEach(connection.Receive);
    }

    /// <summary>A peer that waits for the application's answer, and what it has signalled meanwhile.</summary>
    private sealed record Introduction(string PeerId, Peer Peer, IceSettings Ice)
    {
        public List<SignalMessage> Held { get; } = [];
    }
}
