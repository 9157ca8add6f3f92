using Velquor.Framework;

namespace Velquor.DeviceAr;

/// <summary>The colour buttons of the widget bar.</summary>
public enum WidgetColors
{
    GREEN = 0,
    YELLOW = 1,
    RED = 2,
    WHITE = 3,
}

public static class WidgetColorsExtensions
{
    /// <summary>The theme has the four in another order.</summary>
    public static ImageColor InTheme(this WidgetColors color) => color switch
    {
        WidgetColors.GREEN => ImageColor.widgetGreen,
        WidgetColors.YELLOW => ImageColor.widgetYellow,
        WidgetColors.RED => ImageColor.widgetRed,
        _ => ImageColor.widgetWhite,
    };
}
