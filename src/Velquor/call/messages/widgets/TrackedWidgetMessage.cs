using Velquor.Engine;

namespace Velquor.Calls;

/// <summary>A widget of the live video, with the rectangle of the frame that is tracked for it.</summary>
public abstract class TrackedWidgetMessage : WidgetDescriptionMessage
{
    protected TrackedWidgetMessage(
        float top, float left, float bottom, float right, float framePointX, float framePointY, string widgetType, Color widgetColor,
        string? owner, string? widgetMessage, Texture? texture, float canvasSpaceWidth, float canvasSpaceHeight, string? label,
        string[]? recipients)
        : base(framePointX, framePointY, widgetType, widgetColor, owner, widgetMessage, texture, canvasSpaceWidth, canvasSpaceHeight,
            label, recipients) => (Top, Left, Bottom, Right) = (top, left, bottom, right);

    protected TrackedWidgetMessage(string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
    }

    public float Top { get; set; }

    public float Left { get; set; }

    public float Bottom { get; set; }

    public float Right { get; set; }

    private protected void ReadRegionAndMarker(FieldReader fields)
    {
        (Top, Left, Bottom, Right) = (fields.Position(), fields.Position(), fields.Position(), fields.Position());
        ReadMarker(fields);
    }

    private protected FieldWriter WriteRegionAndMarker() => WriteMarker(Write().Float(Top).Float(Left).Float(Bottom).Float(Right));
}
