using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>A participant played or paused the stream.</summary>
public sealed class StreamControlMessage : IWebRTCMessage
{
    public StreamControlMessage(StreamStatus streamStatus, string[]? recipients = null) : base(recipients) => StreamStatus = streamStatus;

    public StreamControlMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        if (ReadExactly(1, message) is { } fields)
            StreamStatus = fields.Name<StreamStatus>(ignoreCase: true);
    }

    public override string PrefixTag => "StreamControl:";

    public StreamStatus StreamStatus { get; set; }

    public override string GetMessage() => Write().Integer((int)StreamStatus).ToString();
}

public sealed class StreamControlFactory() : InputMessagesFactory<StreamControlMessage>(
    GlobalListener.STREAM_CONTROL_RECEIVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
