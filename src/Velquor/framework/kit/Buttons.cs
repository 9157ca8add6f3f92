using SkiaSharp;
using Velquor.Engine;

namespace Velquor.Framework;

public enum ButtonKind
{
    /// <summary>The one action that a screen leads to.</summary>
    Primary,
    Secondary,
    Danger,

    /// <summary>No background: in a bar, or for the least of several actions.</summary>
    Plain,

    /// <summary>Translucent and dark, alone over video.</summary>
    Overlay,

    /// <summary>Code sets its <see cref="Image.Color"/>.</summary>
    Custom,
}

/// <summary>A tappable surface in the colours of its kind.</summary>
public abstract class ThemedButton : Button
{
    protected ThemedButton(string name, ButtonKind kind, float radius) : base(name)
    {
        (CornerRadius, Anchor) = (radius, Anchor.Center);
        (var fill, IconInk, TextInk) = kind switch
        {
            ButtonKind.Primary => (ImageColor.accent, ImageColor.textButton, TextColor.textButton),
            ButtonKind.Danger => (ImageColor.utilityError, ImageColor.textButton, TextColor.textButton),
            ButtonKind.Secondary => (ImageColor.uiLight, ImageColor.text, TextColor.text),
            ButtonKind.Overlay => (ImageColor.overlay, ImageColor.text, TextColor.text),
            _ => (ImageColor.none, ImageColor.text, TextColor.text),
        };
        if (kind == ButtonKind.Overlay)
            AddComponent(new OverVideo());
        if (kind != ButtonKind.Custom)
            AddComponent(new ThemeItem { imageColor = fill });
    }

    protected ImageColor IconInk { get; }

    protected TextColor TextInk { get; }
}

/// <summary>A button with a "Label", and an "icon" before it if one is given.</summary>
public class ActionButton : ThemedButton
{
    public ActionButton(string name, string? key = null, ButtonKind kind = ButtonKind.Primary, IconSprite icon = IconSprite.none)
        : base(name, kind, Radius.Control)
    {
        (Layout, Justify, Gap, Height, MinWidth) = (Layout.Row, Align.Center, Space.Small, Metrics.Control, 96);
        Padding = new Edges(Space.Medium, 0);
        if (icon != IconSprite.none)
            Add(new Icon("icon", icon, IconInk, 20));
        Label = Add(new TextLabel("Label", key, TextStyle.Button, TextInk) { TextAlign = Align.Center, MinFontScale = 0.75f });
        if (kind == ButtonKind.Custom)
            Label.AddComponent(new ContrastInk());
        if (kind is ButtonKind.Primary or ButtonKind.Danger)
            DisabledOpacity = 0.85f;
    }

    public Label Label { get; }

    // A filled button that is not usable fades its fill more than its label, which would otherwise vanish in it.
    protected override void Draw(Painter painter, SKRect bounds)
    {
        if (Interactable)
            base.Draw(painter, bounds);
        else
            DrawShape(painter, bounds, Color.Fade(0.6f));
    }
}

/// <summary>A round button with an "icon". With a caption it is a tile, as in a panel of many actions.</summary>
public class IconButton : ThemedButton
{
    public IconButton(
        string name, IconSprite icon, ButtonKind kind = ButtonKind.Plain, float size = Metrics.Control, string? captionKey = null)
        : base(name, kind, captionKey is null ? Radius.Round : Radius.Control)
    {
        Icon = Add(new Icon("icon", icon, IconInk, Math.Max(Metrics.Icon, size * 0.45f)));
        if (captionKey is null)
        {
            (Width, Height) = (size, size);
            return;
        }

        (Layout, AlignChildren, Justify, Gap, Padding) = (Layout.Column, Align.Center, Align.Center, Space.Tiny, Space.Tiny);
        (Anchor, MinWidth, Height) = (Anchor.Stretch, 80, Metrics.ListRow);
        Add(new TextLabel("Label", captionKey, TextStyle.Caption, TextInk) { TextAlign = Align.Center, MinFontScale = 0.75f });
    }

    public Icon Icon { get; }

    /// <summary>Adds a hidden <see cref="Badge"/> on the icon's corner, at "icon-with-notification/notification".</summary>
    public IconButton WithBadge()
    {
        Insert(0, new Node("icon-with-notification")
        {
            Floating = true,
            ZIndex = 1,
            Anchor = Anchor.Center,
            Width = Icon.Width,
            Height = Icon.Height,
            Margin = Edges.Only(bottom: Layout == Layout.Column ? 20 : 0),
            Children = [new Badge()],
        });
        return this;
    }
}

/// <summary>Two icon buttons, "ON" and "OFF", of which one is shown. A tap shows the other, before the tap's listeners run.</summary>
public sealed class SwitchPair : Node
{
    public SwitchPair(
        string name,
        IconSprite onIcon,
        IconSprite offIcon,
        bool showsOn = true,
        ButtonKind kind = ButtonKind.Plain,
        string? captionKey = null,
        string? offCaptionKey = null)
        : base(name)
    {
        (On, Off) = (Add(new Half("ON", onIcon, kind, captionKey)), Add(new Half("OFF", offIcon, kind, offCaptionKey ?? captionKey)));
        (Anchor, ShowsOn) = (Anchor.Center, showsOn);
        (MinWidth, MinHeight) = (Metrics.Control, Metrics.Control);
    }

    public IconButton On { get; }

    public IconButton Off { get; }

    public bool ShowsOn
    {
        get => On.Active;
        set => (On.Active, Off.Active) = (value, !value);
    }

    public bool Interactable
    {
        get => On.Interactable;
        set => On.Interactable = Off.Interactable = value;
    }

    private sealed class Half(string name, IconSprite icon, ButtonKind kind, string? captionKey)
        : IconButton(name, icon, kind, captionKey: captionKey)
    {
        protected override void Activate()
        {
            var pair = (SwitchPair)Parent!;
            pair.ShowsOn = this != pair.On;
            base.Activate();
        }
    }
}

/// <summary>A tappable row of a list.</summary>
public class ListRow : Button
{
    public ListRow(string name, ImageColor color = ImageColor.ui) : base(name)
    {
        (Layout, Gap, Padding) = (Layout.Row, Space.Medium, new Edges(Space.Medium, Space.Small));
        (MinHeight, CornerRadius) = (Metrics.ListRow, Radius.Control);
        AddComponent(new ThemeItem { imageColor = color });
    }
}
