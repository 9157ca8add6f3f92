namespace Velquor.DeviceAr;

/// <summary>The kinds of annotation. Peers exchange these names, so they are part of the protocol.</summary>
public enum WidgetType
{
    CUSTOM = 0,
    ARROW = 1,
    CIRCLE = 2,
    ALERT = 3,
    TEXT = 4,
    DRAW = 5,
    BARCODE = 6,
}
