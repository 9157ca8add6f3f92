namespace Velquor.DeviceAr;

/// <summary>The colour buttons of the widget bar.</summary>
public enum WidgetColors
{
    GREEN = 0,
    YELLOW = 1,
    RED = 2,
    WHITE = 3,
}
