using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>A toggle with a "mark" and then a wrapping "Label".</summary>
public abstract class MarkedToggle : Toggle
{
    protected MarkedToggle(string name, string? key, Icon mark) : base(name)
    {
        (Layout, Gap, MinHeight, CornerRadius, Padding) = (Layout.Row, 12, Metrics.Touch, Radius.Small, Space.Tiny);
        Add(mark);
        Label = Add(new TextLabel("Label", key) { Wraps = true });
    }

    public Label Label { get; }

    /// <summary>The mark's colour while the toggle is on.</summary>
    public ImageColor OnColor
    {
        get;
        set
        {
            field = value;
            Restyle?.Invoke(this);
        }
    } = ImageColor.accent;

    protected Image Mark => (Image)Children[0];
}

public sealed class CheckBox : MarkedToggle
{
    public CheckBox(string name, string? key = null) : base(name, key, new Icon("mark", ImageSprite.checkboxOff)) => Restyle = _ =>
    {
        Mark.SetSprite(IsOn ? ImageSprite.checkboxOn : ImageSprite.checkboxOff);
        Mark.Tint(IsOn ? OnColor : ImageColor.textLowContrast);
    };
}

/// <summary>One of several under a <see cref="ToggleGroup"/>.</summary>
public sealed class RadioButton : MarkedToggle
{
    public RadioButton(string name, string? key = null) : base(name, key, new Icon("mark", IconSprite.circle))
    {
        var dot = Mark.Add(new Icon("dot", ImageSprite.userStatus, ImageColor.accent, 10));
        Restyle = _ =>
        {
            dot.Active = IsOn;
            Mark.Tint(IsOn ? OnColor : ImageColor.textLowContrast);
        };
    }
}

/// <summary>A pill that takes the accent while it is on.</summary>
public sealed class Chip : Toggle
{
    public Chip(string name, string? key = null) : base(name)
    {
        (Layout, Justify, MinHeight, Padding, Anchor) =
            (Layout.Row, Align.Center, Metrics.Touch, new Edges(Space.Medium, 0), Anchor.Center);
        AddComponent(new ThemeItem { imageSprite = ImageSprite.chipBackground });
        Label = Add(new TextLabel("Label", key, TextStyle.Button) { MinFontScale = 0.75f });
        Restyle = _ =>
        {
            this.Tint(IsOn ? ImageColor.accent : ImageColor.uiLight);
            Label.Tint(IsOn ? TextColor.textButton : TextColor.text);
        };
    }

    public Label Label { get; }
}

/// <summary>A tab of an app bar. Its view shows the underline, "Selected".</summary>
public sealed class Tab : Button
{
    public Tab(string name, string key, bool selected = false, string labelName = "Label") : base(name)
    {
        (Height, Padding, CornerRadius) = (Metrics.AppBar, new Edges(12, 0), Radius.Small);
        Add(new TextLabel(labelName, key, TextStyle.Button) { TextAlign = Align.Center, MinFontScale = 0.75f });
        Add(new Surface("Selected", ImageColor.accent, Radius.Round)
        {
            Floating = true,
            Anchor = Anchor.BottomEdge,
            Height = 3,
            Margin = new Edges(12, 0),
            Active = selected,
        });
    }
}
