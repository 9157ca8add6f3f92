using System.Numerics;
using System.Text.Json.Serialization;
using Velquor.DeviceAr;
using Velquor.Engine;

namespace Velquor.Calls;

/// <summary>A message that describes a whole widget, on the live video or on a photo. Positions and sizes are frame pixels.</summary>
public abstract class WidgetDescriptionMessage : IWebRTCMessage
{
    protected WidgetDescriptionMessage(
        float framePointX, float framePointY, string widgetType, Color widgetColor, string? owner, string? widgetMessage,
        Texture? texture, float canvasSpaceWidth, float canvasSpaceHeight, string? label, string[]? recipients)
        : base(recipients)
    {
        (FramePointX, FramePointY, WidgetType) = (framePointX, framePointY, widgetType);
        (WidgetColor, WidgetColorHEX) = (widgetColor, WireColor.Write(widgetColor));
        (Owner, WidgetMessage, Label) = (owner ?? "", widgetMessage ?? "", label ?? "");
        (CanvasSpaceWidth, CanvasSpaceHeight) = (canvasSpaceWidth, canvasSpaceHeight);
        if (texture is not null)
            (Texture, ImageSource, ImageWidth, ImageHeight) = (texture, WirePicture.Write(texture), texture.Width, texture.Height);
    }

    protected WidgetDescriptionMessage(string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
    }

    public float FramePointX { get; set; }

    public float FramePointY { get; set; }

    /// <summary>The wire name of the widget's type and template, such as "ArrowUp".</summary>
    public string WidgetType { get; set; } = "";

    /// <summary>RRGGBBAA; with "#" in front on a received message.</summary>
    public string WidgetColorHEX { get; set; } = "";

    [JsonIgnore]
    public Color WidgetColor { get; private set; }

    /// <summary>The identifier of the device on which the widget was made.</summary>
    public string Owner { get; set; } = "";

    public string WidgetMessage { get; set; } = "";

    /// <summary>A drawing's picture as a PNG in Base64; empty for the other kinds.</summary>
    public string ImageSource { get; set; } = "";

    [JsonIgnore]
    public Texture? Texture { get; private set; }

    public int ImageWidth { get; set; }

    public int ImageHeight { get; set; }

    public float CanvasSpaceWidth { get; set; }

    public float CanvasSpaceHeight { get; set; }

    public string Label { get; set; } = "";

    public WidgetInfo ToWidget(int id, bool isDeletable)
    {
        var (type, templateId) = WidgetInfo.StringToWidgetType(WidgetType);
        var position = new Vector2(FramePointX, FramePointY);
        return new WidgetInfo(
            id, type, templateId, Owner, Label, Texture, WidgetColor, position, CanvasSpaceWidth, CanvasSpaceHeight, isDeletable);
    }

    // The fields come in two runs, because the messages that have a widget id put it between them.
    private protected void ReadMarker(FieldReader fields)
    {
        (FramePointX, FramePointY, WidgetType) = (fields.Position(), fields.Position(), fields.Text());
        WidgetColorHEX = "#" + fields.Text();
        WidgetColor = WireColor.Read(WidgetColorHEX.AsSpan(1));
    }

    private protected void ReadContent(FieldReader fields)
    {
        (Owner, WidgetMessage, ImageSource) = (fields.Text(), fields.Text(), fields.Text());
        (ImageWidth, ImageHeight) = (fields.PixelCountOrEmpty(), fields.PixelCountOrEmpty());
        (CanvasSpaceWidth, CanvasSpaceHeight, Label) = (fields.Size(), fields.Size(), fields.Text());
        Texture = WirePicture.Read(ImageSource);
    }

    private protected FieldWriter WriteMarker(FieldWriter fields) =>
        fields.Float(FramePointX).Float(FramePointY).Text(WidgetType).Text(WidgetColorHEX.TrimStart('#'));

    private protected FieldWriter WriteContent(FieldWriter fields) => fields
        .Text(Owner).Text(WidgetMessage).Text(ImageSource).Integer(ImageWidth).Integer(ImageHeight)
        .Float(CanvasSpaceWidth).Float(CanvasSpaceHeight).Text(Label);
}
