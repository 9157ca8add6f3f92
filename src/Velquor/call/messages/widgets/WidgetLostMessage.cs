/*
 * Carries a lost widget's id, type and deletable flag, so a listener gets all three from the
 * message itself.
 */
using Velquor.DeviceAr;
using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>The tracker has given a widget up for good.</summary>
public sealed class WidgetLostMessage : IWebRTCMessage
{
    public WidgetLostMessage(int widgetId, WidgetType widgetType, bool isDeletable) =>
        (WidgetId, WidgetType, IsDeletable) = (widgetId, widgetType, isDeletable);

    public WidgetLostMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        // Fields are consumed left to right, in the order GetMessage writes them: number, enum
        // name, flag. When ReadExactly gives null, the id stays 0, the type stays the enum's zero
        // value and the flag false.
        if (ReadExactly(3, message) is { } fields)
            (WidgetId, WidgetType, IsDeletable) = (fields.Integer(), fields.Name<WidgetType>(), fields.WordFlag());
    }

    public override string PrefixTag => "WidgetLost:";

    public int WidgetId { get; set; }

    public WidgetType WidgetType { get; set; }

    public bool IsDeletable { get; set; }

    public override string GetMessage() => Write().Integer(WidgetId).Name(WidgetType).WordFlag(IsDeletable).ToString();
}

public sealed class WidgetLostFactory() : InputMessagesFactory<WidgetLostMessage>(
    GlobalListener.WIDGET_LOST_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
