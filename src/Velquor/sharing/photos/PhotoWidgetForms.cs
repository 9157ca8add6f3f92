using Velquor.Calls;
using Velquor.DeviceAr;

namespace Velquor.Sharing;

/// <summary>A photo's widget as a record and as a message.</summary>
public static class PhotoWidgetForms
{
    public static PhotoWidgetMessage ToPhotoMessage(this StaticWidgetInfo widget) => new(
        widget.Position.X, widget.Position.Y, widget.StringType, widget.Color, widget.ID, widget.Owner, "", widget.Texture,
        widget.SpaceWidth, widget.SpaceHeight, widget.Label, widget.PhotoID);

    public static StaticWidgetInfo ToPhotoWidget(this PhotoWidgetMessage message) =>
        message.ToWidget(message.WidgetId, isDeletable: true).OnPhoto(message.PhotoId, message.WidgetId);

    /// <summary>A copy of a widget for a photo, at the point where it is shown.</summary>
    public static StaticWidgetInfo OnPhoto(this WidgetInfo widget, int photoId, int widgetId) => new(
        widgetId, photoId, widget.Type, widget.TemplateID, widget.Owner, widget.Label, widget.Texture, widget.Color, widget.ShownPosition,
        widget.SpaceWidth, widget.SpaceHeight);
}
