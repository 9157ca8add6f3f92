/*
 * Carries a single widget id under its own prefix tag; the base class reads and writes that id,
 * and the factory ties received texts to the bus event that listeners wait for.
 */
using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>A peer has taken a widget out of its tracker.</summary>
public sealed class TrackerRemoveMessage : WidgetIdMessage
{
    public TrackerRemoveMessage(int widgetId) : base(widgetId)
    {
    }

    public TrackerRemoveMessage(string message, string? userId, string? name, string? lastname) : base(message, userId, name, lastname)
    {
    }

    public override string PrefixTag => "TrackerRemove:";
}

public sealed class TrackerRemoveFactory() : InputMessagesFactory<TrackerRemoveMessage>(
    GlobalListener.TRACKER_REMOVE_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
