/*
 * Applies the theme's font, colours and sprite to the node it sits on, as chosen by its enum
 * properties. Setting a property only stores it: UpdateTheme does the work, called on activation
 * or by Restyling when the node is already visible. A theme lookup that yields null leaves the
 * node's present value alone.
 */
using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>Styles its node from the theme each time that the node is shown. A changed value takes effect at the next showing.</summary>
public sealed class ThemeItem : ThemedComponent
{
    public ItemType itemType { get; set; } = ItemType.Image;

    public TextStyle textStyle { get; set; } = TextStyle.Body;

    public ImageColor imageColor { get; set; } = ImageColor.ui;

    public ImageSprite imageSprite { get; set; }

    public IconSprite iconSprite { get; set; }

    public TextColor textColor { get; set; } = TextColor.text;

    internal void UpdateTheme()
    {
        // The kind of node must match itemType, or nothing happens: a Label with the default
        // itemType of Image stays unstyled.
        switch (itemType, Node)
        {
            case (ItemType.Text, Label label):
                if (Theme.StyleOf(textStyle) is { } labelStyle)
                    (label.Font, label.FontSize) = labelStyle;
                label.Color = Theme.ColorOf(textColor) ?? label.Color;
                break;
            case (ItemType.Text, TextField field):
                if (Theme.StyleOf(textStyle) is { } fieldStyle)
                    (field.Font, field.FontSize) = fieldStyle;
                field.TextColor = Theme.ColorOf(textColor) ?? field.TextColor;
                (field.PlaceholderColor, field.CaretColor) = (Theme.textLowContrast, Theme.accent);
                break;
            case (ItemType.Image, Image image):
                UpdateColor(image);
                // The conditional binds last: none clears the sprite, while a shape that the theme
                // lacks keeps the node's own.
                image.Sprite = imageSprite == ImageSprite.none ? null : Theme.Images.GetValueOrDefault(imageSprite) ?? image.Sprite;
                break;
            case (ItemType.Icon, Image icon):
                UpdateColor(icon);
                icon.Sprite = iconSprite == IconSprite.none ? null : Theme.Icons.GetValueOrDefault(iconSprite) ?? icon.Sprite;
                break;
        }
    }

    protected override void OnActivated() => UpdateTheme();

    private void UpdateColor(Image image) => image.Color = Theme.ColorOf(imageColor) ?? image.Color;
}
