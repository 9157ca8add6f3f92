using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>Which shared photo the sender is looking at.</summary>
public sealed class PhotoOpenedMessage : IWebRTCMessage
{
    /// <summary>The id that says that no shared photo is open.</summary>
    public const int PHOTO_CLOSED_ID = -1000;

    public PhotoOpenedMessage(int id) => ID = id;

    public PhotoOpenedMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname) =>
        ID = ReadUnsplit(message).Integer();

    public override string PrefixTag => "OpenedImage:";

    public int ID { get; set; }

    public override string GetMessage() => Write().Integer(ID).ToString();
}

public sealed class OpenedImageFactory() : InputMessagesFactory<PhotoOpenedMessage>(
    GlobalListener.PHOTO_OPENED_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
