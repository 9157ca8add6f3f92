using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>The sender opened or closed its role selector.</summary>
public sealed class SelectRoleOpenedMessage : SwitchMessage
{
    public SelectRoleOpenedMessage(bool enable) : base(enable)
    {
    }

    public SelectRoleOpenedMessage(string message, string? userId, string? name, string? lastname) : base(message, userId, name, lastname)
    {
    }

    public override string PrefixTag => "SelectRoleOpened:";
}

public sealed class SelectRoleOpenedFactory() : InputMessagesFactory<SelectRoleOpenedMessage>(
    GlobalListener.SELECT_ROLE_OPENED, (message, userId, name, lastname) => new(message, userId, name, lastname));
