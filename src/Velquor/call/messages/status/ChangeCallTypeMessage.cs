using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>The sender switched the call between live video and photos.</summary>
public sealed class ChangeCallTypeMessage : IWebRTCMessage
{
    public ChangeCallTypeMessage(VelquorCallType callType) => CallType = callType;

    public ChangeCallTypeMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        if (ReadExactly(1, message) is { } fields)
            CallType = fields.Name<VelquorCallType>();
    }

    public override string PrefixTag => "ChangeCallType:";

    public VelquorCallType CallType { get; set; }

    public override string GetMessage() => Write().Name(CallType).ToString();
}

public sealed class ChangeCallTypeFactory() : InputMessagesFactory<ChangeCallTypeMessage>(
    GlobalListener.CHANGE_CALL_TYPE, (message, userId, name, lastname) => new(message, userId, name, lastname));
