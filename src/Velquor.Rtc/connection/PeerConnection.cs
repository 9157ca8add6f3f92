using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Velquor.Platform;

namespace Velquor.Rtc;

/// <summary>Somebody whom the signaler has introduced.</summary>
/// <param name="GetsOffer">This device is the newcomer, which makes the offer.</param>
internal sealed record Peer(ConnectionId Id, string? UserId, bool GetsOffer, Action<SignalMessage> Signal);

/// <summary>
/// The life of one connection, from the offer to its end. It runs on a thread of its own, because negotiating and closing block,
/// and so that whatever goes wrong with one peer stays with that peer.
/// </summary>
internal sealed class PeerConnection : IPeerListener
{
    private const int MostCandidates = 100;
    private const string NoRelay = "No relay could be reached, or it refused the credential.";
    private const string NoWay = "No way to the peer was found in time.";
    private static readonly TimeSpan Tick = TimeSpan.FromMilliseconds(100), LongestTick = 5 * Tick, Goodbye = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan RelayGrace = TimeSpan.FromSeconds(2);
    private readonly BlockingCollection<Action> _work = [];
    private readonly TaskCompletionSource _closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<string> _candidates = [];
    private readonly Peer _peer;
    private readonly IceSettings _ice;
    private readonly CallEventQueue _events;
    private readonly AudioEngine _audio;
    private readonly ILogger _logger;
    private volatile PeerPipeline? _pipeline;
    private volatile PlayoutBuffer? _playout;
    private volatile bool _accepted, _ended, _heard;

    /// <summary>Only a connection that this device ends on purpose is closed in the peer's sight, so that a loss is never taken for a hang-up.</summary>
    private bool _saysGoodbye;
    private bool _relayFound, _dropsTexts;
    private TimeSpan? _withoutRelay;
    private TimeSpan _waited;

    public PeerConnection(Peer peer, IceSettings ice, CallEventQueue events, AudioEngine audio, ILogger logger)
    {
        (_peer, _ice, _events, _audio, _logger) = (peer, ice, events, audio, logger);
        if (peer.GetsOffer)
            Post(Offer);
        new Thread(Run) { IsBackground = true, Name = "Call connection" }.Start();
    }

    public ConnectionId Id => _peer.Id;

    public bool HasEnded => _ended;

    public void Receive(SignalMessage message) => Post(() =>
    {
        switch (message.Type)
        {
            case "offer" when !_peer.GetsOffer && _pipeline is null:
                Answer(new RemoteDescription(message.Sdp ?? ""));
                break;
            case "answer" when _pipeline is { IsNegotiated: false }:
                var answer = new RemoteDescription(message.Sdp ?? "");
                _pipeline.AcceptAnswer(answer);
                AddEarlyCandidates(answer);
                break;
            case "candidate":
                AddCandidate(message.Candidate ?? "");
                break;
            // Once negotiated, a peer may well go on without the signaler.
            case "peer-left" when _pipeline is not { IsNegotiated: true }:
                End("The peer left.");
                break;
            default:
                _logger.LogDebug("Connection {Id} has no use for a signal at this stage", _peer.Id.Value);
                break;
        }
    });

    public void SendText(string text)
    {
        if (_accepted)
            Post(() => _pipeline!.SendText(text));
    }

    public void SendFrame(CallFrame frame, int frameRate)
    {
        if (_accepted)
            _pipeline?.SendFrame(frame, frameRate);
    }

    public Task CloseAsync(string reason = "This device hung up.")
    {
        Post(() =>
        {
            _saysGoodbye = true;
            End(reason);
        });
        return _closed.Task;
    }

    void IPeerListener.OnCandidate(uint line, string candidate) => Post(() =>
    {
        _relayFound |= candidate.Contains(" typ relay", StringComparison.Ordinal);
        _peer.Signal(new SignalMessage("candidate") { Candidate = candidate, SdpMLineIndex = line });
    });

    // Without a relay, a connection that may only be relayed has no way to its peer. A relay's candidate can still come late.
    void IPeerListener.OnGatheringChanged() => Post(() =>
    {
        if (_ice.RelayOnly && !_relayFound && _pipeline is { HasGathered: true })
            _withoutRelay ??= TimeSpan.Zero;
    });

    void IPeerListener.OnChannelOpen() => Post(Accept);

    // A first text can overtake the news that the channel is open.
    void IPeerListener.OnText(string text) => Post(() =>
    {
        Accept();
        var taken = _events.Post(new CallEvent(CallEventType.Message, _peer.Id) { Text = text });
        if (taken != _dropsTexts)
            return;
        _dropsTexts = !taken;
        if (taken)
        {
            _logger.LogInformation("Connection {Id} delivers texts again", _peer.Id.Value);
        }
        else
        {
            _logger.LogWarning(
                "Dropping the texts of connection {Id} until the application takes those that wait, {Bytes} bytes at most",
                _peer.Id.Value, CallLimits.WaitingTextBytes);
        }
    });

    void IPeerListener.OnFrame(ReadOnlySpan<byte> rgba, int width, int height) => _events.PostFrame(_peer.Id, rgba, width, height);

    void IPeerListener.OnSound(ReadOnlySpan<short> samples) => _playout?.Add(samples);

    void IPeerListener.OnPacket() => _heard = true;

    void IPeerListener.OnBroken(string reason) => Post(() => End(reason));

    void IPeerListener.OnHungUp() => Post(() => End("The peer hung up.", hungUp: true));

    private void Post(Action step)
    {
        if (!_ended)
            _work.Add(step);
    }

    private void Run()
    {
        var sinceTick = Stopwatch.StartNew();
        while (!_ended)
        {
            try
            {
                if (_work.TryTake(out var step, Tick))
                    step();
                if (sinceTick.Elapsed >= Tick && !_ended)
                {
                    Watch(sinceTick.Elapsed);
                    sinceTick.Restart();
                }
            }
            catch (Exception error)
            {
                End(error.Message);
            }
        }
        _audio.Remove(_peer.Id);
        if (_accepted && _saysGoodbye)
            _pipeline!.SayGoodbye(Goodbye);
        _pipeline?.Dispose();
        (_pipeline, _playout) = (null, null);
        _closed.SetResult();
    }

    /// <summary>webrtcbin never notices a vanished peer. A live one sends sound, or reports on ours, many times a second.</summary>
    private void Watch(TimeSpan elapsed)
    {
        // Time in which this process did not run says nothing about the peer.
        var ran = elapsed < LongestTick ? elapsed : LongestTick;
        _waited = _accepted && _heard ? TimeSpan.Zero : _waited + ran;
        _withoutRelay += ran;
        _heard = false;
        if (!_accepted && !_relayFound && _withoutRelay >= RelayGrace)
            End(NoRelay);
        else if (_waited >= (_accepted ? CallLimits.Silence : CallLimits.Connect))
            End(_accepted ? "Nothing arrives from the peer any more." : _relayFound || !_ice.RelayOnly ? NoWay : NoRelay);
        else if (_accepted)
            _pipeline!.AdaptBitrate();
    }

    private void Offer()
    {
        _pipeline = new PeerPipeline(offer: null, _ice, this);
        _peer.Signal(new SignalMessage("offer") { Sdp = _pipeline.CreateOffer() });
    }

    private void Answer(RemoteDescription offer)
    {
        _pipeline = new PeerPipeline(offer, _ice, this);
        _peer.Signal(new SignalMessage("answer") { Sdp = _pipeline.CreateAnswer(offer) });
        AddEarlyCandidates(offer);
    }

    private void AddCandidate(string candidate)
    {
        if (!_ice.Admits(candidate) || _candidates.Count >= MostCandidates)
            return;
        _candidates.Add(candidate);
        if (_pipeline is { IsNegotiated: true })
            _pipeline.AddCandidate(candidate);
    }

    private void AddEarlyCandidates(RemoteDescription description)
    {
        _candidates.ForEach(_pipeline!.AddCandidate);
        foreach (var candidate in description.Candidates)
            AddCandidate(candidate);
    }

    /// <summary>Nothing is sent or passed on before this.</summary>
    private void Accept()
    {
        if (_accepted)
            return;
        if (!_pipeline!.HasAnnouncedCertificate())
            throw new RtcException("The peer's certificate does not have the fingerprint that it announced.");
        _playout = _audio.Add(_peer.Id, _pipeline.SendSound);
        (_accepted, _waited) = (true, TimeSpan.Zero);
        _events.Post(new CallEvent(CallEventType.CallAccepted, _peer.Id) { UserId = _peer.UserId });
    }

    private void End(string reason, bool hungUp = false)
    {
        _ended = true;
        _logger.LogInformation("Connection {Id} {Outcome}: {Reason}", _peer.Id.Value, _accepted ? "ended" : "failed", reason);
        var type = _accepted ? CallEventType.CallEnded : CallEventType.ConnectionFailed;
        _events.Post(new CallEvent(type, _peer.Id) { UserId = _peer.UserId, Text = reason, PeerHungUp = hungUp && _accepted });
    }
}
