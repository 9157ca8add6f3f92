using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>Changes to a themed node that show at once and outlast its hiding.</summary>
public static class Restyling
{
    public static void Tint(this Image image, ImageColor color) => image.Change(item => item.imageColor = color);

    public static void Tint(this Label label, TextColor color) => label.Change(item => item.textColor = color);

    public static void SetIcon(this Image image, IconSprite icon) => image.Change(item => item.iconSprite = icon);

    public static void SetSprite(this Image image, ImageSprite sprite) => image.Change(item => item.imageSprite = sprite);

    /// <summary>Switches a node off and on, so that every theme item in it applies its values. A hidden node stays hidden.</summary>
    public static void Reactivate(this Node node)
    {
        if (!node.Active)
            return;

        node.Active = false;
        node.Active = true;
    }

    private static void Change(this Node node, Action<ThemeItem> change)
    {
        var item = node.GetComponent<ThemeItem>() ?? throw new InvalidOperationException($"{node.Path} has no theme item.");
        change(item);
        if (node.ActiveInHierarchy)
            item.UpdateTheme();
    }
}
