/*
 * Carries the id of a deselected widget under its own prefix tag; the base class does the reading
 * and writing, and the factory turns received texts into the payload of their bus event.
 */
using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>A participant let go of a widget of the live video.</summary>
public sealed class WidgetDeselectMessage : WidgetIdMessage
{
    public WidgetDeselectMessage(int widgetId) : base(widgetId)
    {
    }

    public WidgetDeselectMessage(string message, string? userId, string? name, string? lastname) : base(message, userId, name, lastname)
    {
    }

    public override string PrefixTag => "WidgetDeselect:";
}

public sealed class WidgetDeselectFactory() : InputMessagesFactory<WidgetDeselectMessage>(
    GlobalListener.WIDGET_DESELECT_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
