namespace Velquor.Calls;

/// <summary>Whether the sender offers its role selector. It is understood, and nothing follows from it.</summary>
public sealed class RoleSelectorMessage : IWebRTCMessage
{
    public RoleSelectorMessage(bool enabled) => Enabled = enabled;

    public RoleSelectorMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        if (ReadExactly(1, message) is { } fields)
            Enabled = fields.WordFlag();
    }

    public override string PrefixTag => "RoleSelector:";

    public bool Enabled { get; set; }

    public override string GetMessage() => Write().WordFlag(Enabled).ToString();
}

public sealed class RoleSelectorFactory() : InputMessagesFactory<RoleSelectorMessage>(
    busEvent: null, (message, userId, name, lastname) => new(message, userId, name, lastname));
