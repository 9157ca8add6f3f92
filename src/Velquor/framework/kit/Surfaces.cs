using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>A box, or one of the theme's shapes, in a theme colour.</summary>
public class Surface : Image
{
    public Surface(string name, ImageColor color = ImageColor.ui, float radius = 0, ImageSprite sprite = ImageSprite.none) : base(name)
    {
        CornerRadius = radius;
        AddComponent(new ThemeItem { imageColor = color, imageSprite = sprite });
    }
}

/// <summary>A padded column on a rounded surface with a hairline round it.</summary>
public class Card : Surface
{
    public Card(string name, float gap = Space.Small) : base(name, ImageColor.ui, Radius.Card)
    {
        (Layout, Gap, Padding) = (Layout.Column, gap, Space.Medium);
        AddComponent(new Styled(theme => BorderColor = theme.uiLight));
    }
}

public sealed class Divider : Surface
{
    public Divider() : base("divider", ImageColor.uiLight) => Height = 1;
}

/// <summary>A translucent row of controls over video, dark in every theme. Taps on it do not reach the video.</summary>
public class VideoBar : Surface
{
    public VideoBar(string name, Anchor anchor = Anchor.Center) : base(name, ImageColor.overlay, Metrics.Control / 2 + Space.Tiny)
    {
        (Layout, Gap, Padding, Anchor) = (Layout.Row, Space.Tiny, Space.Tiny, anchor);
        AddComponent(new OverVideo());
    }
}

/// <summary>A word or two on a small pill, readable whatever colour the pill is given.</summary>
public sealed class Tag : Surface
{
    public Tag(string name, string? key = null, ImageColor color = ImageColor.uiLight) : base(name, color, Radius.Round)
    {
        (Padding, Anchor, Touchable) = (new Edges(10, Space.Tiny), Anchor.Center, false);
        Label = Add(new TextLabel("Label", key, TextStyle.Overline) { Components = [new ContrastInk()] });
    }

    public Label Label { get; }
}

/// <summary>What stands in the middle of a list that has nothing to show.</summary>
public sealed class EmptyState : Column
{
    public EmptyState(string name, IconSprite icon, string titleKey, string? textKey = null) : base(name, Space.Small)
    {
        (Anchor, AlignChildren, Justify, Padding, MaxWidth) = (Anchor.Center, Align.Center, Align.Center, Space.Medium, Metrics.Form);
        AlignSelf = Align.Center;
        Add(new IconDisc("Picture", icon) { Margin = Edges.Only(bottom: Space.Small) });
        Add(new TextLabel("Title", titleKey, TextStyle.H5) { Wraps = true, TextAlign = Align.Center });
        if (textKey is not null)
            Add(new TextLabel("Text", textKey, color: TextColor.textLowContrast) { Wraps = true, TextAlign = Align.Center });
    }
}
