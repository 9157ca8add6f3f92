using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>Themed text. With a key it shows that key's translation, unless code has given it a text first.</summary>
public class TextLabel : Label
{
    public TextLabel(string name, string? key = null, TextStyle style = TextStyle.Body, TextColor color = TextColor.text) : base(name)
    {
        AddComponent(new ThemeItem { itemType = ItemType.Text, textStyle = style, textColor = color });
        if (key is not null)
            AddComponent(new Translated(key, text => Text = Text.Length == 0 ? text : Text));
    }
}
