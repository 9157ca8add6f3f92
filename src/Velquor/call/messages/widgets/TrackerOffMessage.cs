using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>The tracker no longer sees a widget. It may find it again.</summary>
public sealed class TrackerOffMessage : WidgetIdMessage
{
    public TrackerOffMessage(int widgetId) : base(widgetId)
    {
    }

    public TrackerOffMessage(string message, string? userId, string? name, string? lastname) : base(message, userId, name, lastname)
    {
    }

    public override string PrefixTag => "TrackerOff:";
}

public sealed class TrackerOffFactory() : InputMessagesFactory<TrackerOffMessage>(
    GlobalListener.TRACKER_OFF_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
