using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>Sets what an item's children show, each addressed by its position, and restyles the item.</summary>
public sealed class ListItemBehaviour : Component
{
    /// <summary>The item's own background.</summary>
    public void SetItem(ImageSprite imageSprite, ImageColor color)
    {
        if (GetComponent<ThemeItem>() is { } item)
            (item.itemType, item.imageSprite, item.imageColor) = (ItemType.Image, imageSprite, color);
        UpdateData();
    }

    public void SetItem(int index, string? text, Color? color = null)
    {
        // Restyled first, or the child's theme item would paint over what is set here.
        UpdateData();
        if (Node.Children[index] is Label label)
            (label.Text, label.Color) = (text ?? label.Text, color ?? label.Color);
    }

    public void SetItem(int index, Sprite? image, Color? color = null)
    {
        UpdateData();
        if (Node.Children[index] is Image child)
            (child.Sprite, child.Color) = (image ?? child.Sprite, color ?? child.Color);
    }

    public void SetItem(int index, IconSprite image, ImageColor color)
    {
        if (Node.Children[index].GetComponent<ThemeItem>() is { } item)
            (item.iconSprite, item.imageColor) = (image, color);
        UpdateData();
    }

    public void SetItem(int index, bool isVisible) => Node.Children[index].Active = isVisible;

    /// <summary>Switches the item off and on, so that it restyles and its components run their activation again.</summary>
    public void UpdateData()
    {
        Node.Active = false;
        Node.Active = true;
    }
}
