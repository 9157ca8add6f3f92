using Velquor.Calls;
using Velquor.Engine;

namespace Velquor.DeviceAr;

/// <summary>What the next widget placed on this device will be, and the table of widget templates.</summary>
public interface IWidgetsManager
{
    /// <summary>None: a touch places nothing.</summary>
    WidgetType? CurrentWidgetType { get; set; }

    int CurrentWidgetTemplateId { get; set; }

    /// <summary>The template number under the name that the in-call screens give it.</summary>
    int CurrentWidgetVariant => CurrentWidgetTemplateId;

    Color CurrentWidgetColor { get; set; }

    string? CurrentWidgetLabel { get; set; }

    Texture? CurrentWidgetTexture { get; set; }

    /// <summary>The type's first template, when it has none of that number.</summary>
    Template GetWidgetTemplate(WidgetType type, int templateId);

    void LoadWidgetIcon(WidgetInfo widgetInfo);

    /// <summary>The default colour, by which one can tell who placed a widget.</summary>
    Color GetWidgetColor(WidgetType type, int templateId, CallRole callRole);

    Color GetWidgetColor(WidgetType type, int templateId);

    void ResetCurrentWidget();
}
