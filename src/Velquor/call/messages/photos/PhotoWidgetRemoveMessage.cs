using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>A participant deleted a widget of a shared photo.</summary>
public sealed class PhotoWidgetRemoveMessage : IWebRTCMessage
{
    public PhotoWidgetRemoveMessage(int widgetId, int photoId) => (WidgetId, PhotoId) = (widgetId, photoId);

    public PhotoWidgetRemoveMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        if (ReadExactly(2, message) is { } fields)
            (WidgetId, PhotoId) = (fields.Integer(), fields.Integer());
    }

    public override string PrefixTag => "StaticWidgetRemove:";

    public int WidgetId { get; set; }

    public int PhotoId { get; set; }

    public override string GetMessage() => Write().Integer(WidgetId).Integer(PhotoId).ToString();
}

public sealed class StaticWidgetRemoveFactory() : InputMessagesFactory<PhotoWidgetRemoveMessage>(
    GlobalListener.PHOTO_WIDGET_REMOVE_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
