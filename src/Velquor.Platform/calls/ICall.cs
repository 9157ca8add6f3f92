namespace Velquor.Platform;

/// <summary>
/// One call, with a connection to each peer. It belongs to the main thread, except for <see cref="Send"/>.
/// Disposing hangs up without blocking: texts already sent still leave, no further event is raised and the microphone is released.
/// </summary>
public interface ICall : IDisposable
{
    /// <summary>Raised only from within <see cref="Update"/>, in the order in which things happened.</summary>
    event Action<CallEvent>? CallEvent;

    /// <summary>Answered by <see cref="CallEventType.ConfigurationComplete"/> or <see cref="CallEventType.ConfigurationFailed"/>.</summary>
    void Configure(MediaConfig media);

    /// <summary>
    /// Waits for callers on an address or, in a conference, joins everyone who listens there.
    /// Answered by <see cref="CallEventType.WaitForIncomingCall"/> or <see cref="CallEventType.ListeningFailed"/>.
    /// </summary>
    void Listen(string address);

    /// <summary>
    /// Connects to whoever listens on an address.
    /// Answered by <see cref="CallEventType.CallAccepted"/> or <see cref="CallEventType.ConnectionFailed"/>.
    /// </summary>
    void Call(string address);

    /// <summary>Lets a peer that <see cref="CallEventType.PeerJoined"/> introduced be connected. Anything else is ignored.</summary>
    void Admit(ConnectionId connection);

    /// <summary>Forgets a peer that was introduced, or ends its connection. What it sends from then on is ignored.</summary>
    void Refuse(ConnectionId connection);

    /// <summary>Raises the pending events. To be called once a frame.</summary>
    void Update();

    /// <summary>
    /// Sends a text of up to 64 KiB to every connected peer, reliably and in order; an empty one is skipped.
    /// Safe on any thread, also after disposal.
    /// </summary>
    void Send(string text);

    /// <summary>Sets how loud one peer is played, from 0 to 1; a new connection starts at 1. An unknown connection is ignored.</summary>
    void SetVolume(double volume, ConnectionId connection);

    /// <summary>While muted, the peers get silence in place of the microphone.</summary>
    void SetMute(bool muted);
}
