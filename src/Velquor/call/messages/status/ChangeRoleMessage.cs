using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>The role that the sender has taken.</summary>
public sealed class ChangeRoleMessage : IWebRTCMessage
{
    public ChangeRoleMessage(CallRole callRole) => Role = callRole;

    public ChangeRoleMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        if (ReadExactly(1, message) is { } fields)
            Role = fields.Name<CallRole>();
    }

    public override string PrefixTag => "ChangeRole:";

    public CallRole Role { get; set; }

    public override string GetMessage() => Write().Name(Role).ToString();
}

public sealed class ChangeRoleFactory() : InputMessagesFactory<ChangeRoleMessage>(
    GlobalListener.CHANGE_ROLE, (message, userId, name, lastname) => new(message, userId, name, lastname));
