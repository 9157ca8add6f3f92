using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>A participant selected a widget of a shared photo.</summary>
public sealed class PhotoWidgetSelectMessage : PhotoWidgetSelectionMessage
{
    public PhotoWidgetSelectMessage(int photoId, int widgetId) : base(photoId, widgetId)
    {
    }

    public PhotoWidgetSelectMessage(string message, string? userId, string? name, string? lastname) : base(message, userId, name, lastname)
    {
    }

    public override string PrefixTag => "PhotoWidgetSelect:";
}

public sealed class PhotoWidgetSelectFactory() : InputMessagesFactory<PhotoWidgetSelectMessage>(
    GlobalListener.PHOTO_WIDGET_SELECT_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
