/*
 * Carries the id of a selected widget under its own prefix tag; the base class does the reading
 * and writing, and the factory builds the message for the matching bus event.
 */
using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>A participant selected a widget of the live video.</summary>
public sealed class WidgetSelectMessage : WidgetIdMessage
{
    public WidgetSelectMessage(int widgetId) : base(widgetId)
    {
    }

    public WidgetSelectMessage(string message, string? userId, string? name, string? lastname) : base(message, userId, name, lastname)
    {
    }

    public override string PrefixTag => "WidgetSelect:";
}

public sealed class WidgetSelectFactory() : InputMessagesFactory<WidgetSelectMessage>(
    GlobalListener.WIDGET_SELECT_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
