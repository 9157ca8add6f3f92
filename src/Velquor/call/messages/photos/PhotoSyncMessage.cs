/*
 * Gives the flag of SyncRequestMessage its own tag, as in "PhotoSync:True"; the factory raises it
 * under PHOTO_SYNC_RECEIVED.
 */
using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>Asks for the photos that were shared in the call.</summary>
public sealed class PhotoSyncMessage : SyncRequestMessage
{
    public PhotoSyncMessage(bool synch, string[]? recipients = null) : base(synch, recipients)
    {
    }

    public PhotoSyncMessage(string message, string? userId, string? name, string? lastname) : base(message, userId, name, lastname)
    {
    }

    /// <summary>
    /// The base constructor reads this before the body of the receiving constructor runs, so it
    /// must not depend on anything set there.
    /// </summary>
    public override string PrefixTag => "PhotoSync:";
}

public sealed class PhotoSyncFactory() : InputMessagesFactory<PhotoSyncMessage>(
    GlobalListener.PHOTO_SYNC_RECEIVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
