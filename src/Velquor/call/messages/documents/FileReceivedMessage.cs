/*
 * Carries a document's name and address as two text fields after the tag; the factory rebuilds the
 * message and raises it under FILE_RECEIVED.
 */
using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>Tells the sender of a document that it has arrived.</summary>
public sealed class FileReceivedMessage : IWebRTCMessage
{
    public FileReceivedMessage(string name, string url, string[]? recipients = null) : base(recipients) => (Name, Url) = (name, url);

    public FileReceivedMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        // Each call to Text takes the next field, so the order here must match GetMessage. A
        // missing field throws, and fields after the second are ignored.
        var fields = Read(message);
        (Name, Url) = (fields.Text(), fields.Text());
    }

    public override string PrefixTag => "FileReceived:";

    public string Name { get; set; }

    public string Url { get; set; }

    public override string GetMessage() => Write().Text(Name).Text(Url).ToString();
}

public sealed class FileReceivedFactory() : InputMessagesFactory<FileReceivedMessage>(
    GlobalListener.FILE_RECEIVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
