using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>The sender's picture has stopped, or is back.</summary>
public sealed class ApplicationPaused : IWebRTCMessage
{
    public ApplicationPaused(bool isPaused) => IsPaused = isPaused;

    public ApplicationPaused(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        if (ReadExactly(1, message) is { } fields)
            IsPaused = fields.NumberFlag();
    }

    public override string PrefixTag => "ApplicationPaused:";

    public bool IsPaused { get; set; }

    public override string GetMessage() => Write().NumberFlag(IsPaused).ToString();
}

public sealed class ApplicationPausedFactory() : InputMessagesFactory<ApplicationPaused>(
    GlobalListener.APPLICATION_PAUSED_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
