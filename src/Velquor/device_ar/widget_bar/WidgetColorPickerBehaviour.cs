/*
 * Puts a chosen swatch's colour on the tool's icon, closes the menu and reports the colour; the
 * icon's colour at construction is kept for ResetToDefault.
 */
using Velquor.Engine;

namespace Velquor.DeviceAr;

public sealed class WidgetColorPickerBehaviour(Image toggleIcon, Node? colorMenu = null) : Component
{
    private readonly Color _defaultColor = toggleIcon.Color;

    public Signal<Color> OnColorSelected { get; } = new();

    public Image ToggleIcon => toggleIcon;

    public Node? ColorMenu => colorMenu;

    public void SetColor(Image image)
    {
        ToggleIcon.Color = image.Color;
        ColorMenu?.Active = false;
        OnColorSelected.Dispatch(image.Color);
    }

    public void ResetToDefault() => ToggleIcon.Color = _defaultColor;
}
