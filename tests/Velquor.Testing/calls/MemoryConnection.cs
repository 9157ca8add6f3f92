/*
 * Models one end of a connection, from introduction through admission and acceptance to its close.
 * `Link` creates both ends as a pair, and each reads and changes the other directly. The owning
 * call steps its end, which accepts both ends, gives up or receives. Sound and frames go straight
 * to the far side, while texts wait in its inbox until due. There is no lock here: the callers
 * hold the network's gate.
 */
using Velquor.Platform;
using Velquor.Rtc;

namespace Velquor.Testing;

/// <summary>One end of a connection between two <see cref="MemoryCall"/>s.</summary>
internal sealed class MemoryConnection
{
    /// <summary>
    /// A quarter of a second: 12,000 samples.
    /// </summary>
    private const int SoundBacklog = MemoryCall.SampleRate / 4;
    private readonly MemoryCall _call;
    private readonly TimeProvider _time;
    private readonly Queue<(string Text, long Due)> _inbox = new();
    private readonly float[] _scaled = new float[SoundBacklog];
    /// <summary>
    /// Null only until `Link` has built both ends and paired them.
    /// </summary>
    private MemoryConnection _far = null!;
    private IAudioOutput? _output;
    /// <summary>
    /// Before acceptance this is the start of the connecting time; afterwards, when the far end
    /// last got through.
    /// </summary>
    private long _lastHeard;
    /// <summary>
    /// `_toldGoodbye` is set by the far end as it closes; the other three belong to this end.
    /// </summary>
    private bool _admitted, _accepted, _closed, _toldGoodbye;

    private MemoryConnection(MemoryCall call, TimeProvider time)
    {
        (_call, _time, _lastHeard) = (call, time, time.GetTimestamp());
        call.Connections.Add(this);
        // Counted after adding itself, so the first connection of a call gets 1.
        Id = new ConnectionId(call.Connections.Count);
    }

    public ConnectionId Id { get; }

    public bool IsClosed => _closed;

    public float Volume { get; set; } = 1;

    private bool IsUp => _accepted && !_closed;

    /// <summary>
    /// Either device can block this way: the near one by cutting outgoing, the far one by cutting
    /// incoming.
    /// </summary>
    private bool IsWayOutOpen => (_call.Device.Cut & LinkDirection.Outgoing) == 0 && (_far._call.Device.Cut & LinkDirection.Incoming) == 0;

    private bool Reaches => IsUp && _far.IsUp && IsWayOutOpen;

    private bool CanConnect => _admitted && _far._admitted && IsWayOutOpen && _far.IsWayOutOpen;

    /// <summary>Each side is told of the other, and the connection is made once both have admitted it.</summary>
    public static void Link(MemoryCall one, MemoryCall other, TimeProvider time)
    {
        // If either call is full, neither is told of the other, though the joining itself still
        // succeeds.
        if (!HasRoom(one) || !HasRoom(other))
            return;
        var (near, far) = (new MemoryConnection(one, time), new MemoryConnection(other, time));
        (near._far, far._far) = (far, near);
        // Only after pairing, since each end reports the other's user.
        near.Introduce();
        far.Introduce();

        static bool HasRoom(MemoryCall call) => call.Connections.Count(connection => !connection._closed) < CallLimits.Peers;
    }

    public void Decide(bool admitted)
    {
        if (_closed)
            return;
        // Admission is only noted here; `Step` makes the connection. A refusal before acceptance
        // closes this end without an event, and the far end finds out in its next step.
        if (admitted)
            _admitted = true;
        else if (_accepted)
            End(CallEventType.CallEnded, "The peer was refused.", sayGoodbye: true);
        else
            Close();
    }

    public void Step()
    {
        if (_closed)
            return;
        if (_accepted)
        {
            // A close by the far end is not checked here, because waiting texts must be delivered
            // first.
            Receive();
        }
        else if (_far._closed || (!CanConnect && _time.GetElapsedTime(_lastHeard) >= CallLimits.Connect))
        {
            // A peer that this side never admitted was never reported as a connection.
            if (_admitted)
                End(CallEventType.ConnectionFailed, "The connection could not be made.");
            else
                Close();
        }
        else if (CanConnect)
        {
            // Both ends are accepted in one step, so neither is ever up while the other still
            // waits.
            Accept();
            _far.Accept();
        }
    }

    public void SendText(string text)
    {
        // Queued even while the way is cut; the receiver holds it back. With a delay of 0.5 s and
        // 10,000,000 ticks a second, it is due 5,000,000 ticks from now.
        if (IsUp && !_far._closed)
            _far._inbox.Enqueue((text, _time.GetTimestamp() + (long)(_call.Device.TextDelay.TotalSeconds * _time.TimestampFrequency)));
    }

    public void SendFrame(CallFrame frame)
    {
        if (Reaches)
            _far._call.Events.PostFrame(_far.Id, frame.Rgba.Span, frame.Width, frame.Height);
    }

    public void SendSound(ReadOnlySpan<float> sound)
    {
        if (Reaches)
            _far.Play(sound);
    }

    /// <param name="sayGoodbye">Closed on purpose, in the peer's sight; otherwise the peer only notices the silence.</param>
    public void Close(bool sayGoodbye = true)
    {
        if (_closed)
            return;
        _closed = true;
        // A goodbye cannot pass a cut: the peer then ends the connection only when the silence has
        // lasted too long.
        _far._toldGoodbye = sayGoodbye && IsWayOutOpen;
        _output?.Dispose();
    }

    private void Introduce() => _call.Events.Post(new CallEvent(CallEventType.PeerJoined, Id) { UserId = _far._call.UserId });

    private void Accept()
    {
        (_accepted, _lastHeard) = (true, _time.GetTimestamp());
        _output = _call.Device.Speaker.Open(MemoryCall.SampleRate);
        _call.Events.Post(new CallEvent(CallEventType.CallAccepted, Id) { UserId = _far._call.UserId });
    }

    private void Receive()
    {
        // An open way counts as hearing the peer, even if it sends nothing.
        if (_far.Reaches)
            _lastHeard = _time.GetTimestamp();
        // Texts keep their order: one that is due waits behind one sent before it.
        while ((_far.Reaches || _toldGoodbye) && _inbox.TryPeek(out var next) && (next.Due <= _time.GetTimestamp() || _toldGoodbye))
            _call.Events.Post(new CallEvent(CallEventType.Message, Id) { Text = _inbox.Dequeue().Text });
        // Checked after the loop, which on a goodbye delivers even texts that are not yet due, so
        // none is lost behind the end.
        if (_toldGoodbye)
            End(CallEventType.CallEnded, "The peer hung up.");
        else if (_time.GetElapsedTime(_lastHeard) >= CallLimits.Silence)
            End(CallEventType.CallEnded, "The peer is gone.");
    }

    /// <summary>After a leap of the clock only the newest sound is played, as a call does not fall behind.</summary>
    private void Play(ReadOnlySpan<float> sound)
    {
        // With 9,000 samples queued and 48,000 arriving, 3,000 fit: the last ones, from index
        // 45,000. A full backlog gives 0.
        var count = Math.Clamp(SoundBacklog - _output!.Queued, 0, sound.Length);
        for (var i = 0; i < count; i++)
            _scaled[i] = sound[sound.Length - count + i] * Volume;
        _output.Write(_scaled.AsSpan(0, count));
    }

    private void End(CallEventType type, string reason, bool sayGoodbye = false)
    {
        // Without a goodbye by default, as after a timeout the peer has to notice by itself.
        // `PeerHungUp` is true only if the far end said goodbye, not when this side refused it.
        Close(sayGoodbye);
        var hungUp = type == CallEventType.CallEnded && _toldGoodbye;
        _call.Events.Post(new CallEvent(type, Id) { UserId = _far._call.UserId, Text = reason, PeerHungUp = hungUp });
    }
}
