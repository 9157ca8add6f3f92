using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>Answers a ping with its time, unchanged.</summary>
public sealed class WebRTCPong : RoundTripMessage
{
    public WebRTCPong(double pingTime) : base(pingTime)
    {
    }

    public WebRTCPong(string message, string? userId, string? name, string? lastname) : base(message, userId, name, lastname)
    {
    }

    public override string PrefixTag => "WebRTCPong:";
}

public sealed class WebRTCPongFactory() : InputMessagesFactory<WebRTCPong>(
    GlobalListener.PONG_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
