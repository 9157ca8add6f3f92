using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>A participant deleted every widget of the live video.</summary>
public sealed class DeleteAllWidgetsMessage : IWebRTCMessage
{
    public DeleteAllWidgetsMessage()
    {
    }

    public DeleteAllWidgetsMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
    }

    public override string PrefixTag => "DeleteAllWidgets:";

    public override string GetMessage() => PrefixTag;
}

public sealed class DeleteAllWidgetsFactory() : InputMessagesFactory<DeleteAllWidgetsMessage>(
    GlobalListener.DELETE_ALL_WIDGETS_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
