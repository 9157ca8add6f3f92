using Velquor.Engine;
using Velquor.Framework;
using Velquor.Sharing;

namespace Velquor.Calls;

/// <summary>Shares a document that can be fetched from a web address.</summary>
public sealed class ShareDocumentMessage : IWebRTCMessage
{
    public ShareDocumentMessage(string name, string url, VQFileType type) => (this.name, this.url, this.type) = (name, url, type);

    public ShareDocumentMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        // The address opens the document for anyone who has it, so it stays out of the ordinary log.
        Scene.Current?.Log.Trace($"SHARED DOCUMENT MESSAGE : {message}");
        var fields = Read(message);
        (this.name, url, type) = (fields.Text(), fields.Text(), fields.Name<VQFileType>());
    }

    public override string PrefixTag => "ShareDocument:";

    public string name { get; set; }

    public string url { get; set; }

    public VQFileType type { get; set; }

    public override string GetMessage() => Write().Text(name).Text(url).Name(type).ToString();
}

public sealed class ShareDocumentFactory() : InputMessagesFactory<ShareDocumentMessage>(
    GlobalListener.SHARE_DOCUMENT_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
