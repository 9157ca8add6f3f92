/*
 * Puts its own prefix tag on a sync request; the flag and the optional recipients go to the base
 * class, which also reads a received text, and the factory links it to its bus event.
 */
using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>Asks for every widget of the live video.</summary>
public sealed class TrackerSyncMessage : SyncRequestMessage
{
    public TrackerSyncMessage(bool synch, string[]? recipients = null) : base(synch, recipients)
    {
    }

    public TrackerSyncMessage(string message, string? userId, string? name, string? lastname) : base(message, userId, name, lastname)
    {
    }

    public override string PrefixTag => "TrackerSync:";
}

public sealed class TrackerSyncFactory() : InputMessagesFactory<TrackerSyncMessage>(
    GlobalListener.TRACKER_SYNC_RECEIVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
