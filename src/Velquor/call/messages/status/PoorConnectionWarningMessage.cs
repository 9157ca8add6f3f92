using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>A peer's rating of its own connection.</summary>
public sealed class PoorConnectionWarningMessage : IWebRTCMessage
{
    public PoorConnectionWarningMessage(float fitness, float speedMbps) => (Fitness, SpeedMbps) = (fitness, speedMbps);

    public PoorConnectionWarningMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        if (ReadExactly(2, message) is { } fields)
            (Fitness, SpeedMbps) = (fields.Float(), fields.Float());
    }

    public override string PrefixTag => "PoorConnectionWarning:";

    public float Fitness { get; set; }

    public float SpeedMbps { get; set; }

    public override string GetMessage() => Write().Float(Fitness).Float(SpeedMbps).ToString();
}

public sealed class PoorConnectionWarningFactory() : InputMessagesFactory<PoorConnectionWarningMessage>(
    GlobalListener.POOR_CONNECTION_WARNING_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
