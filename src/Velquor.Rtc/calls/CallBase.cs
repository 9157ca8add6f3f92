/*
 * Guards the steps every call goes through and leaves the transport to a subclass. Configure comes
 * first, then one Listen or Call, each handing over to an abstract method. Subclasses post their
 * outcomes to Events, which may happen on any thread, and the application hears of them only when
 * it calls Update. Frames from the video input go both to the peers and back to the application as
 * its own picture.
 */
using System.Text;
using Velquor.Platform;

namespace Velquor.Rtc;

/// <summary>The side of a call that faces the application, whatever carries it: the order of steps, the events and the own video.</summary>
internal abstract class CallBase : ICall
{
    private readonly NetworkConfig _network;
    private readonly VideoInput _videoInput;
    private readonly Action<CallEvent> _raise;
    private MediaConfig? _media;
    private bool _joined, _disposed;

    protected CallBase(NetworkConfig network, VideoInput videoInput)
    {
        _network = network;
        _videoInput = videoInput;
        // Reads the event at each raise, so handlers added after construction are called too.
        _raise = callEvent => CallEvent?.Invoke(callEvent);
        videoInput.FrameFed += OnFrameFed;
    }

    public event Action<CallEvent>? CallEvent;

    public CallEventQueue Events { get; } = new();

    public void Configure(MediaConfig media)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_media is not null)
            throw new InvalidOperationException("The call is configured already.");
        _media = media;
        Prepare(media);
    }

    public void Listen(string address) => Enter(_network.IsConference ? JoinMode.Conference : JoinMode.Listen, address);

    public void Call(string address) => Enter(_network.IsConference ? JoinMode.Conference : JoinMode.Call, address);

    public void Admit(ConnectionId connection)
    {
        if (!_disposed)
            Decide(connection, admitted: true);
    }

    public void Refuse(ConnectionId connection)
    {
        if (!_disposed)
            Decide(connection, admitted: false);
    }

    /// <summary>
    /// An override has to call this, or no event reaches the application.
    /// </summary>
    public virtual void Update() => Events.Deliver(_raise);

    public void Send(string text)
    {
        // The native side takes C strings, and would cut the text short at a NUL.
        text = text.Replace('\0', '\uFFFD');
        // Measured after the replacement, because a NUL of one byte has become a character of
        // three.
        if (Encoding.UTF8.GetByteCount(text) > CallLimits.TextBytes)
            throw new ArgumentException($"A text can have at most {CallLimits.TextBytes} bytes.", nameof(text));
        // webrtcbin cannot send an empty message: it stalls the channel.
        if (text.Length > 0)
            SendText(text);
    }

    public abstract void SetVolume(double volume, ConnectionId connection);

    public abstract void SetMute(bool muted);

    public void Dispose()
    {
        if (_disposed)
            return;
        // Set first, so that later steps by the application are refused or ignored. The queue
        // closes before HangUp, so nothing that ending the call posts is delivered.
        _disposed = true;
        _videoInput.FrameFed -= OnFrameFed;
        Events.Close();
        HangUp();
    }

    protected abstract void Prepare(MediaConfig media);

    protected abstract void Join(JoinMode mode, string address);

    protected abstract void Decide(ConnectionId connection, bool admitted);

    protected abstract void SendText(string text);

    protected abstract void SendFrame(CallFrame frame, int frameRate);

    protected abstract void HangUp();

    protected void ReportAdmitted(JoinMode mode)
    {
        // A caller waits for nobody, so only Listen and Conference report here.
        if (mode != JoinMode.Call)
            Events.Post(new CallEvent(CallEventType.WaitForIncomingCall));
    }

    protected void ReportNotAdmitted(JoinMode mode, string reason) => Events.Post(
        new CallEvent(mode == JoinMode.Call ? CallEventType.ConnectionFailed : CallEventType.ListeningFailed) { Text = reason });

    private void Enter(JoinMode mode, string address)
    {
        // A caller's delayed start can come after the user has hung up.
        if (_disposed)
            return;
        if (_media is null || _joined)
            throw new InvalidOperationException("A call listens or calls once, after it has been configured.");
        // Set before joining, so an attempt that fails still uses up the call; trying again takes
        // a new one.
        _joined = true;
        Join(mode, address);
    }

    private void OnFrameFed(string device, CallFrame frame, int frameRate)
    {
        // Also drops frames fed before Configure, when no media is set.
        if (_media is not { Video: true } || device != _media.VideoDeviceName)
            return;
        SendFrame(frame, frameRate);
        // The queue has a slot for None from the start, so the own picture shows before any peer
        // is accepted.
        Events.PostFrame(ConnectionId.None, frame.Rgba.Span, frame.Width, frame.Height);
    }
}

internal enum JoinMode
{
    Conference,
    Listen,
    Call,
}
