using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>A themed icon, centred in its parent.</summary>
public class Icon : Image
{
    public Icon(string name, IconSprite icon, ImageColor color = ImageColor.text, float size = Metrics.Icon)
        : this(name, new ThemeItem { itemType = ItemType.Icon, iconSprite = icon, imageColor = color }, size)
    {
    }

    /// <summary>One of the theme's marks: a caret, a check box, a status dot.</summary>
    public Icon(string name, ImageSprite mark, ImageColor color = ImageColor.text, float size = Metrics.Icon)
        : this(name, new ThemeItem { imageSprite = mark, imageColor = color }, size)
    {
    }

    private Icon(string name, ThemeItem item, float size) : base(name)
    {
        (Width, Height, Anchor, FillsWithoutSprite, Touchable) = (size, size, Anchor.Center, false, false);
        AddComponent(item);
    }
}

/// <summary>An icon on a disc, at the head of an empty state or a dialog.</summary>
public sealed class IconDisc : Surface
{
    public IconDisc(string name, IconSprite icon, ImageColor color = ImageColor.accent, float size = 72)
        : base(name, ImageColor.uiLight, Radius.Round)
    {
        (Width, Height, Anchor) = (size, size, Anchor.Center);
        Add(new Icon("icon", icon, color, size / 2));
    }
}

/// <summary>The dot that marks something new, on its parent's top right corner. It starts hidden.</summary>
public sealed class Badge : Icon
{
    public Badge(string name = "notification") : base(name, ImageSprite.userStatus, ImageColor.utilityAlert, 10) =>
        (Floating, Anchor, Margin, Active) = (true, Anchor.TopRight, -2, false);
}

/// <summary>An illustration in the theme's colours, as large as fits.</summary>
public sealed class Artwork : Node
{
    public Artwork(string name, Illustration picture) : base(name)
    {
        foreach (var (color, shape, opacity) in picture.Layers)
        {
            var sprite = new ShapeSprite(picture.Size, (shape, opacity));
            Add(new Surface("layer", color, sprite: ImageSprite.customSprite) { Sprite = sprite, Touchable = false });
        }
    }
}

/// <summary>Turns for as long as it is shown.</summary>
public sealed class Spinner : Icon
{
    private static readonly Sprite Arc = new ShapeSprite(
        new(24, 24), (Shapes.Ring(12, 12, 10, 2.5f), 0.2f), (Shapes.Line("M12 2A10 10 0 0 1 22 12", 2.5f), 1));

    public Spinner(string name = "Spinner", float size = 32) : base(name, ImageSprite.customSprite, ImageColor.accent, size)
    {
        Sprite = Arc;
        AddComponent(new Animator { AutoPlay = "Turn", ["Turn"] = new(0.9f, (node, t) => node.Rotation = 360 * t) { Loops = true } });
    }
}

public sealed class ProgressBar : Slider
{
    public ProgressBar(string name) : base(name) => AddComponent(new Styled(theme => (Color, FillColor) = (theme.uiLight, theme.accent)));
}
