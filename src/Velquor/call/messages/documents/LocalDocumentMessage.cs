/*
 * Packs a whole file into one text as name, Base64 payload and type; the receiving side keeps the
 * payload encoded.
 */
using Velquor.Framework;
using Velquor.Sharing;

namespace Velquor.Calls;

/// <summary>Shares a document by carrying its bytes.</summary>
public sealed class LocalDocumentMessage : IWebRTCMessage
{
    /// <summary>
    /// The file is read at once, so a missing or locked one throws here. Base64 turns 3 bytes into
    /// 4 characters: 300 bytes travel as 400. Without recipients, the message is for everyone.
    /// </summary>
    public LocalDocumentMessage(string name, string path, VQFileType type) =>
        (this.name, base64Payload, this.type) = (name, Convert.ToBase64String(File.ReadAllBytes(path)), type);

    /// <summary>
    /// The parameter name is the sender's; this.name is the document's.
    /// </summary>
    public LocalDocumentMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        var fields = Read(message);
        (this.name, base64Payload, type) = (fields.Text(), fields.Text(), fields.Name<VQFileType>());
    }

    public override string PrefixTag => "LocalDocument:";

    public string name { get; set; }

    public string base64Payload { get; set; }

    public VQFileType type { get; set; }

    public override string GetMessage() => Write().Text(name).Text(base64Payload).Name(type).ToString();
}

public sealed class LocalDocumentFactory() : InputMessagesFactory<LocalDocumentMessage>(
    GlobalListener.LOCAL_DOCUMENT_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
