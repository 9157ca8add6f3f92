using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>Asks who is looking at a shared photo.</summary>
public sealed class PhotoWatchersSyncMessage : IWebRTCMessage
{
    public PhotoWatchersSyncMessage(int photoId, string[]? recipients = null) : base(recipients) => this.photoId = photoId;

    public PhotoWatchersSyncMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname) =>
        photoId = ReadUnsplit(message).Integer();

    public override string PrefixTag => "PhotoWatchersSync:";

    public int photoId { get; set; }

    public override string GetMessage() => Write().Integer(photoId).ToString();
}

public sealed class PhotoWatchersSyncFactory() : InputMessagesFactory<PhotoWatchersSyncMessage>(
    GlobalListener.PHOTO_WATCHERS_SYNC, (message, userId, name, lastname) => new(message, userId, name, lastname));
