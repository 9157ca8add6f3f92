/*
 * Builds a widget's view from its record: it copies the template for the type, fills in the colour
 * and the drawing or words, then loads the icon and binds the two.
 */
using System.Diagnostics.CodeAnalysis;
using Velquor.Engine;

namespace Velquor.DeviceAr;

public interface IWidgetFactory
{
    /// <summary>A view that is bound to the record, but is not in the scene yet.</summary>
    [return: NotNullIfNotNull(nameof(info))]
    WidgetViewModel? CreateWidget(WidgetInfo? info);
}

public sealed class WidgetFactory : IWidgetFactory
{
    [Inject] public IWidgetsManager WidgetsManager { get; set; } = null!;

    [return: NotNullIfNotNull(nameof(info))]
    public WidgetViewModel? CreateWidget(WidgetInfo? info)
    {
        if (info is null)
            return null;

        var widget = WidgetsManager.GetWidgetTemplate(info.Type, info.TemplateID).Copy().GetComponent<WidgetViewModel>()!;
        // Must come before the label, since setting a TextWidget's label picks its ink from this
        // colour.
        widget.Icon.Color = info.Color;
        if (widget is PaintWidget drawing && info.Texture is { } painting)
        {
            drawing.SetPaint(painting, painting.Width, painting.Height);
            (drawing.Width, drawing.Height) = (info.SpaceWidth, info.SpaceHeight);
        }
        else if (widget is TextWidget text)
        {
            text.Label = info.Label ?? "";
        }

        // Writes the icon into the record before the view is bound to it.
        WidgetsManager.LoadWidgetIcon(info);
        widget.Init(info);
        return widget;
    }
}
