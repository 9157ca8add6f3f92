using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>Withdraws a shared document. Only the name is sent, and receivers do not read it.</summary>
public sealed class RemoveDocumentMessage : IWebRTCMessage
{
    public RemoveDocumentMessage(string name, string url) => this.name = name;

    public RemoveDocumentMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
    }

    public override string PrefixTag => "RemoveDocument:";

    public string name { get; set; } = "";

    public override string GetMessage() => Write().Text(name).ToString();
}

public sealed class RemoveDocumentFactory() : InputMessagesFactory<RemoveDocumentMessage>(
    GlobalListener.REMOVE_DOCUMENT_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
