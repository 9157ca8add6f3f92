using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>The root of a screen: its view, its orientation, the safe area, and a background that stops touches.</summary>
public sealed class Page : Canvas
{
    public Page(string name, DataView view, ScreenOrientation orientation, ImageColor background = ImageColor.uiDark) : base(name)
    {
        (view.Orientation, view.ForceOrientation) = (orientation, true);
        AddComponent(new SafeAreaBehaviour { ScreenOrientation = orientation });
        AddComponent(view);

        // Larger than the page, so that it also fills the screen beyond the safe area.
        Add(new Surface("Background", background) { Floating = true, Margin = -200, Touchable = true });
    }
}

/// <summary>The row along the top of a screen. Its menus open over what follows it.</summary>
public sealed class AppBar : Surface
{
    public AppBar(string name) : base(name)
    {
        (Layout, Gap, Padding) = (Layout.Row, Space.Small, new Edges(Space.Medium, 0, Space.Small, 0));
        (Anchor, Height, ZIndex) = (Anchor.TopEdge, Metrics.AppBar, 1);
        Add(new Divider { Floating = true, Anchor = Anchor.BottomEdge });
    }
}

/// <summary>
/// A modal dialog: a veil, and on it the card "Panel" with a title, the content and a row of "Buttons" that share its width.
/// Content that may be long goes into a <see cref="ScrollArea"/>.
/// </summary>
public sealed class DialogFrame : Canvas
{
    public DialogFrame(
        string name, string? titleKey, Node[] content, Node[] buttons, IconSprite icon = IconSprite.none, float width = Metrics.Dialog)
        : base(name)
    {
        Title = new TextLabel("Title", titleKey, TextStyle.H4, TextColor.textHighContrast) { Wraps = true, Grow = 1 };
        foreach (var button in buttons)
            button.Grow = 1;

        Add(new Surface("Veil", ImageColor.overlay));
        Add(new Card("Panel", Space.Medium)
        {
            Anchor = Anchor.Wide,
            MaxWidth = width,
            Margin = Space.Medium,
            Padding = Space.Large,
            Children =
            [
                new Row("Head", Space.Medium)
                {
                    Children = [new IconDisc("Picture", icon, size: 44) { Active = icon != IconSprite.none }, Title],
                },
                .. content,
                new Row("Buttons", 12) { Margin = Edges.Only(top: Space.Small), Active = buttons.Length > 0, Children = buttons },
            ],
        });
    }

    public Label Title { get; }
}
