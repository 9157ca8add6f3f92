using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>A participant let go of a widget of a shared photo.</summary>
public sealed class PhotoWidgetDeselectMessage : PhotoWidgetSelectionMessage
{
    public PhotoWidgetDeselectMessage(int photoId, int widgetId) : base(photoId, widgetId)
    {
    }

    public PhotoWidgetDeselectMessage(string message, string? userId, string? name, string? lastname)
        : base(message, userId, name, lastname)
    {
    }

    public override string PrefixTag => "PhotoWidgetDeselect:";
}

public sealed class PhotoWidgetDeselectFactory() : InputMessagesFactory<PhotoWidgetDeselectMessage>(
    GlobalListener.PHOTO_WIDGET_DESELECT_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
