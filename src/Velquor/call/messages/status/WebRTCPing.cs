using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>Asks for a pong, to measure the round trip.</summary>
public sealed class WebRTCPing : RoundTripMessage
{
    public WebRTCPing(TimeProvider time) : base(Now(time))
    {
    }

    public WebRTCPing(string message, string? userId, string? name, string? lastname) : base(message, userId, name, lastname)
    {
    }

    public override string PrefixTag => "WebRTCPing:";
}

public sealed class WebRTCPingFactory() : InputMessagesFactory<WebRTCPing>(
    GlobalListener.PING_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
