/*
 * Holds the choice of the next widget, and answers questions about templates, icons and default
 * colours. Templates and icons both come through Entry, from a table that is built on first use.
 * Colours come from the current theme and depend on the type, the template number and the side of
 * the call.
 */
using Velquor.Calls;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.DeviceAr;

public sealed class WidgetsManager : Component, IWidgetsManager
{
    [Inject] public IThemeManager ThemeManager { get; set; } = null!;
    [Inject] public ICallManager CallManager { get; set; } = null!;

    public WidgetType? CurrentWidgetType { get; set; }

    public int CurrentWidgetTemplateId { get; set; }

    public Color CurrentWidgetColor { get; set; }

    public string? CurrentWidgetLabel { get; set; }

    public Texture? CurrentWidgetTexture { get; set; }

    private WidgetsDictionary templates => field ??= WidgetTemplates.Table();

    private ThemeData Theme => ThemeManager.Theme;

    /// <summary>
    /// The reset reads the theme, so it has to wait until ThemeManager has been injected.
    /// </summary>
    [PostConstruct]
    public void PostBinding() => ResetCurrentWidget();

    public Template GetWidgetTemplate(WidgetType type, int templateId) => Entry(type, templateId).Template;

    public void LoadWidgetIcon(WidgetInfo widgetInfo)
    {
        var entry = Entry(widgetInfo.Type, widgetInfo.TemplateID);
        (widgetInfo.Icon, widgetInfo.ColoredIcon) = (entry.Icon, entry.Colorable);
    }

    public Color GetWidgetColor(WidgetType type, int templateId, CallRole callRole)
    {
        // Each row gives the colours for receiver, no role and sender, in that order. Custom
        // shapes 0 to 2 match the third row and those from 5 up are white for everyone; 3 and 4
        // fall through to the last row, with arrows, circles and the others.
        var (receiver, neither, sender) = (type, templateId) switch
        {
            (WidgetType.TEXT, _) => (Theme.widgetTextReceived, Theme.accent, Theme.widgetTextSent),
            (WidgetType.ALERT, _) => (Theme.alertReceived, Theme.category2, Theme.alertSent),
            (WidgetType.CUSTOM, < 3) => (Theme.widgetTextReceived, Theme.uiLighter, Theme.widgetTextSent),
            (WidgetType.CUSTOM, > 4) => (Color.White, Color.White, Color.White),
            _ => (Theme.widgetReceived, Theme.uiLighter, Theme.widgetSent),
        };
        return callRole == CallRole.Receiver ? receiver : callRole == CallRole.Sender ? sender : neither;
    }

    /// <summary>
    /// Uses this device's role in the call at the moment of asking, so the answer can change with
    /// the role.
    /// </summary>
    public Color GetWidgetColor(WidgetType type, int templateId) => GetWidgetColor(type, templateId, CallManager.CallRole);

    public void ResetCurrentWidget()
    {
        (CurrentWidgetType, CurrentWidgetTemplateId, CurrentWidgetLabel, CurrentWidgetTexture) = (null, 0, null, null);
        CurrentWidgetColor = Theme.widgetWhite;
    }

    private WidgetModelBinder Entry(WidgetType type, int templateId)
    {
        // Each type needs at least one entry, as the first stands in for an unknown number: asking
        // for 7 where the ids are 0 to 3 gives the first in the list.
        var entries = templates.dictionary[type].List;
        return entries.Find(entry => entry.ID == templateId) ?? entries[0];
    }
}
