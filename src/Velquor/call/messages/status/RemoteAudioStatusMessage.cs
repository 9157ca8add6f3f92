using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>The level of the sender's microphone.</summary>
public sealed class RemoteAudioStatusMessage : IWebRTCMessage
{
    public RemoteAudioStatusMessage(float status) => Status = status;

    public RemoteAudioStatusMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        if (ReadExactly(1, message) is { } fields)
            Status = fields.RegionalFloat();
    }

    public override string PrefixTag => "RemoteAudioStatus:";

    public float Status { get; set; }

    public override string GetMessage() => Write().Float(Status).ToString();
}

public sealed class RemoteAudioStatusFactory() : InputMessagesFactory<RemoteAudioStatusMessage>(
    GlobalListener.REMOTE_AUDIO_STATUS, (message, userId, name, lastname) => new(message, userId, name, lastname));
