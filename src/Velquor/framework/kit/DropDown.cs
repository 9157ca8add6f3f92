using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>A toggle with an "icon", a "Label" or both, that opens its "dropdown-menu". A choice or a tap elsewhere closes it.</summary>
public sealed class DropDown : Toggle
{
    private const float WholeScreen = 20_000;

    public DropDown(string name, string? key, IconSprite icon, params MenuItem[] options) : base(name)
    {
        (Layout, Gap, Height, Padding, CornerRadius) = (Layout.Row, Space.Tiny, Metrics.Touch, new Edges(10, 0), Radius.Control);
        (JoinsGroup, ZIndex, MinWidth) = (false, 1, Metrics.Touch);
        Add(new Icon("icon", icon) { Active = icon != IconSprite.none });
        Label = Add(new TextLabel("Label", key, TextStyle.Button) { Active = key is not null, MinFontScale = 0.75f });
        var caret = Add(new Icon("caret", ImageSprite.caretDown, ImageColor.textLowContrast, 20) { Active = key is not null });

        // A tap on either goes up to this toggle, which it turns off.
        var outside = Add(new Node("outside") { Floating = true, Width = WholeScreen, Height = WholeScreen, Touchable = true });
        var menu = Add(new Card("dropdown-menu", gap: 0)
        {
            Floating = true,
            Anchor = Anchor.TopRight,
            Margin = Edges.Only(top: Metrics.Control),
            Padding = Space.Tiny,
            MinWidth = 176,
            Children = options,
        });
        Restyle = _ =>
        {
            menu.Active = outside.Active = IsOn;
            caret.SetSprite(IsOn ? ImageSprite.caretUp : ImageSprite.caretDown);
        };
    }

    public Label Label { get; }
}

/// <summary>An option of a <see cref="DropDown"/>. Its text is "OptionName".</summary>
public sealed class MenuItem : Button
{
    public MenuItem(string name, string key) : base(name)
    {
        (Height, Padding, CornerRadius) = (Metrics.Touch, new Edges(12, 0), Radius.Control);
        Add(new TextLabel("OptionName", key));
    }

    protected override void Activate()
    {
        GetComponentInParent<DropDown>()?.IsOn = false;
        base.Activate();
    }
}
