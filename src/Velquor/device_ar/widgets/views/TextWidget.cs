using Velquor.Engine;

namespace Velquor.DeviceAr;

/// <summary>Words on a plate of the widget's colour, which is as wide as they are.</summary>
public sealed class TextWidget : WidgetViewModel
{
    public string Label
    {
        get => Text.Text;
        set
        {
            Text.Text = value;
            Text.Color = WidgetSprites.InkOn(Icon.Color);
        }
    }

    /// <summary>Setting it turns the plate white.</summary>
    public Color TextColor
    {
        get => Text.Color;
        set => (Text.Color, Icon.Color) = (value, Color.White);
    }

    private Label Text => Node.GetComponentInChildren<Label>()!;
}
