using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>The sender's microphone was switched.</summary>
public sealed class MicEnabledMessage : SwitchMessage
{
    public MicEnabledMessage(bool enable) : base(enable)
    {
    }

    public MicEnabledMessage(string message, string? userId, string? name, string? lastname) : base(message, userId, name, lastname)
    {
    }

    public override string PrefixTag => "MicEnabled:";
}

public sealed class MicEnabledFactory() : InputMessagesFactory<MicEnabledMessage>(
    GlobalListener.MIC_ENABLED_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
