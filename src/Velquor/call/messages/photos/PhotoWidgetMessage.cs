using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>A widget on a shared photo. It travels alone, or inside the photo's own message.</summary>
public sealed class PhotoWidgetMessage : WidgetDescriptionMessage
{
    public PhotoWidgetMessage(
        float framePointX, float framePointY, string widgetType, Color widgetColor, int widgetId, string? owner, string? widgetMessage,
        Texture? texture, float canvasSpaceWidth, float canvasSpaceHeight, string? label, int photoID)
        : base(framePointX, framePointY, widgetType, widgetColor, owner, widgetMessage, texture, canvasSpaceWidth, canvasSpaceHeight,
            label, recipients: null) => (WidgetId, PhotoId) = (widgetId, photoID);

    public PhotoWidgetMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        if (ReadExactly(14, message) is not { } fields)
            return;

        ReadMarker(fields);
        WidgetId = fields.Integer();
        ReadContent(fields);
        PhotoId = fields.Integer();
    }

    public override string PrefixTag => "StaticWidget:";

    public int WidgetId { get; set; }

    public int PhotoId { get; set; }

    public override string GetMessage() => WriteContent(WriteMarker(Write()).Integer(WidgetId)).Integer(PhotoId).ToString();
}

public sealed class StaticWidgetFactory() : InputMessagesFactory<PhotoWidgetMessage>(
    GlobalListener.PHOTO_WIDGET_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
