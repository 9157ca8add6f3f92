using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>The sender's speakers were switched.</summary>
public sealed class SpeakersEnabledMessage : SwitchMessage
{
    public SpeakersEnabledMessage(bool enable) : base(enable)
    {
    }

    public SpeakersEnabledMessage(string message, string? userId, string? name, string? lastname) : base(message, userId, name, lastname)
    {
    }

    public override string PrefixTag => "SpeakersEnabled:";
}

public sealed class SpeakersEnabledFactory() : InputMessagesFactory<SpeakersEnabledMessage>(
    GlobalListener.SPEAKERS_ENABLED_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
