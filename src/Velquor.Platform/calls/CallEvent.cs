namespace Velquor.Platform;

public enum CallEventType
{
    ConfigurationComplete,
    ConfigurationFailed,

    /// <summary>The signaler has admitted this device to the address.</summary>
    WaitForIncomingCall,

    /// <summary>The signaler refused this device, could not be reached, or was lost before any peer was connected.</summary>
    ListeningFailed,

    /// <summary>
    /// The signaler introduces a peer, and the user that it vouches for. Nothing is negotiated with it, and nothing is sent to it,
    /// until <see cref="ICall.Admit"/>; a peer that is neither admitted nor refused waits. The call introduces a few peers at most.
    /// </summary>
    PeerJoined,

    /// <summary>An admitted connection's data channel is open. Comes before every text and frame of that connection.</summary>
    CallAccepted,

    /// <summary>A connection could not be made, which is known within 15 s. The call's other connections are not affected.</summary>
    ConnectionFailed,

    /// <summary>
    /// An accepted peer hung up (<see cref="CallEvent.PeerHungUp"/>), or nothing has come from it for a few seconds, or this device
    /// ended it. The last event of that connection.
    /// </summary>
    CallEnded,

    /// <summary>The newest picture of a peer or, with <see cref="ConnectionId.None"/>, of this device's own outgoing video.</summary>
    FrameUpdate,

    Message,
}

/// <summary>Names one connection of a call.</summary>
public readonly record struct ConnectionId(int Value)
{
    /// <summary>Of events that concern no peer.</summary>
    public static ConnectionId None => default;
}

public readonly record struct CallEvent(CallEventType Type, ConnectionId ConnectionId = default)
{
    /// <summary>For a joined, accepted, failed or ended connection, the user that the signaler vouched for; null when it named none.</summary>
    public string? UserId { get; init; }

    /// <summary>
    /// For an ended connection: the peer closed it on purpose, as it does when it hangs up or refuses this device, rather than going
    /// silent or breaking. A peer that is lost is never reported so.
    /// </summary>
    public bool PeerHungUp { get; init; }

    /// <summary>The text of a message, or the reason of a failure.</summary>
    public string Text { get; init; } = "";

    /// <summary>The picture of a frame update.</summary>
    public CallFrame Frame { get; init; }
}

/// <summary>
/// An upright picture: R, G, B, A bytes, top row first, no padding.
/// The pixels belong to the call and are reused once the event's handler returns, so copy what has to stay.
/// </summary>
public readonly record struct CallFrame(ReadOnlyMemory<byte> Rgba, int Width, int Height);
