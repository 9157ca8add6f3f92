using System.Numerics;
using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.DeviceAr;

/// <summary>Turns what is chosen on the widget bar into the record of a widget at a point of the screen.</summary>
public sealed class WidgetChoice
{
    [Inject] public IWidgetsManager WidgetsManager { get; set; } = null!;
    [Inject] public IARManager ARManager { get; set; } = null!;
    [Inject] public IDeviceIdentity Device { get; set; } = null!;

    /// <summary>None when nothing is chosen, a drawing is, or a text that has no words yet.</summary>
    public WidgetInfo? ForTouch(Vector2 position) => WidgetsManager.CurrentWidgetType switch
    {
        null or WidgetType.DRAW => null,
        WidgetType.TEXT when string.IsNullOrEmpty(WidgetsManager.CurrentWidgetLabel) => null,
        { } type => Build(type, position, null, Vector2.Zero),
    };

    public WidgetInfo ForDrawing(Vector2 centre, Texture painting) =>
        Build(WidgetType.DRAW, centre, painting, ARManager.PaintToFrameDimension(painting.Width, painting.Height));

    private WidgetInfo Build(WidgetType type, Vector2 position, Texture? painting, Vector2 size) => new(
        0, type, WidgetsManager.CurrentWidgetVariant, Device.UniqueIdentifier, WidgetsManager.CurrentWidgetLabel, painting,
        WidgetsManager.CurrentWidgetColor, ARManager.TouchToFrameCoordinates(position), size.X, size.Y, isDeletable: true);
}
