/*
 * Carries the id of a deleted widget, with an optional list of recipients, under its own prefix
 * tag; the base class reads and writes the id, and the factory ties received texts to their bus
 * event.
 */
using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>A participant deleted a widget of the live video.</summary>
public sealed class WidgetDeletedMessage : WidgetIdMessage
{
    public WidgetDeletedMessage(int widgetId, string[]? recipients = null) : base(widgetId, recipients)
    {
    }

    public WidgetDeletedMessage(string message, string? userId, string? name, string? lastname) : base(message, userId, name, lastname)
    {
    }

    public override string PrefixTag => "WidgetDeleted:";
}

public sealed class WidgetDeletedFactory() : InputMessagesFactory<WidgetDeletedMessage>(
    GlobalListener.WIDGET_DELETED_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
