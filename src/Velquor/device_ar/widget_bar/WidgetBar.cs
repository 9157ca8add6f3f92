/*
 * Builds the whole bar in its constructor: a group of tools, their menus, the colour tool and the
 * delete button. A tool is a toggle with a selection marker and a WidgetPickerBehaviour, which
 * opens its menu and listens to the entries. Entries carry either a template number or a picker of
 * their own. The behaviours find child nodes by name, so "icon" and "notification" must stay as
 * they are.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.DeviceAr;

/// <summary>The tools for annotating, upright along the right edge. Their menus open towards the picture.</summary>
public sealed class WidgetBar : Node
{
    private const float Slot = Metrics.Touch;
    private const float Inset = Space.Tiny;

    public WidgetBar() : base("WidgetbarUI")
    {
        var view = AddComponent(new WidgetbarUIView());
        // The position in the list becomes the template number, so reordering the sprites changes
        // what a choice means. The query is lazy and builds nodes, so it should be enumerated
        // once, as the spread below does.
        var customs = WidgetSprites.Customs.Select((sprite, id) => Entry($"Custom{id}", sprite, new WidgetButtonBehaviour(id)));
        var arrows = WidgetTemplates.ArrowIcons.Select((icon, id) => Entry($"{icon}", ThemeIcons.All[icon], new WidgetButtonBehaviour(id)));
        Add(new Column("widgetbar", Space.Small)
        {
            Anchor = Anchor.TopRight,
            Margin = Edges.Only(top: 64, right: Space.Small),
            Components = [new ToggleGroup { AllowSwitchOff = true }, new OverVideo()],
            Children =
            [
                Group("group1",
                    Tool("Custom", IconSprite.widget, Menu("CustomMenu",
                        [NestedTool("Circle", IconSprite.circle), NestedTool("Text", IconSprite.textLabel), .. customs])),
                    Tool("Arrow", IconSprite.arrowUp, Menu("ArrowMenu", [.. arrows])),
                    Tool("Danger", IconSprite.danger),
                    Tool("Draw", IconSprite.draw),
                    ColorTool(view)),
                new Node("group2") { Children = [DeleteButton()] },
            ],
        });
    }

    private static VideoBar Group(string name, params Node[] tools) => new(name) { Layout = Layout.Column, Gap = 0, Children = tools };

    /// <summary>
    /// Not touchable, so that a touch on the icon goes to the button around it.
    /// </summary>
    private static Image Picture(Sprite sprite) =>
        new("icon") { Sprite = sprite, Width = Metrics.Icon, Height = Metrics.Icon, Touchable = false };

    private static T Round<T>(T button, Image icon) where T : Button
    {
        (button.Width, button.Height, button.CornerRadius) = (Slot, Slot, Radius.Round);
        button.Add(icon);
        return button;
    }

    private static Toggle Tool(string name, IconSprite icon, Node? menu = null)
    {
        var picture = Picture(ThemeIcons.All[icon]);
        var selected = new Surface("Selected", ImageColor.uiLight, Radius.Round) { Active = false, BorderWidth = 2 };
        selected.AddComponent(new Styled(theme => selected.BorderColor = theme.accent));
        var tool = Round(new Toggle(name) { Children = [selected] }, picture);
        tool.AddComponent(new WidgetbarSelectionBehaviour(selected));
        // The menu becomes a child of the tool because the picker looks upwards from it for the
        // toggle to switch off. Without a menu the picker gets null and reports template 0 when
        // the tool is turned on.
        tool.AddComponent(new WidgetPickerBehaviour(picture, menu is null ? null : tool.Add(menu)));
        return tool;
    }

    private static Button Entry(string name, Sprite sprite, Component behaviour) =>
        Round(new Button(name) { Components = [behaviour] }, Picture(sprite));

    /// <summary>
    /// Has a picker but neither menu nor toggle: the picker of the surrounding tool handles the
    /// click and raises this one's OnWidgetSelected.
    /// </summary>
    private static Button NestedTool(string name, IconSprite icon)
    {
        var picture = Picture(ThemeIcons.All[icon]);
        return Round(new Button(name) { Components = [new WidgetPickerBehaviour(picture)] }, picture);
    }

    /// <summary>
    /// Four slots and an inset on both sides make four columns: with a slot of 48 and an inset of
    /// 4, 4 * 48 + 2 * 4 = 200. The right margin spans the tool's own width, so the menu opens
    /// beside it and not over it.
    /// </summary>
    private static VideoBar Menu(string name, Node[] entries) => new(name, Anchor.TopRight)
    {
        Active = false,
        Floating = true,
        Layout = Layout.Grid,
        CellWidth = Slot,
        Gap = 0,
        Width = 4 * Slot + 2 * Inset,
        Margin = Edges.Only(top: -Inset, right: Slot + Inset + Space.Small),
        Children = entries,
    };

    private static Toggle ColorTool(WidgetbarUIView view)
    {
        var picture = Picture(ThemeIcons.All[IconSprite.color]);
        // Kept out of the toggle group, so that opening the colours does not switch off the tool
        // in use.
        var tool = Round(new Toggle("Color") { JoinsGroup = false }, picture);
        // Created empty and filled below, because the picker needs the menu and the swatches'
        // click handlers need the picker.
        var menu = tool.Add(Menu("ColorMenu", []));
        var picker = tool.AddComponent(new WidgetColorPickerBehaviour(picture, menu));
        // WidgetColorPickerBehaviour does not listen to the toggle itself, so this is what opens
        // the menu.
        tool.ValueChanged.AddListener(isOn => menu.Active = isOn);
        foreach (var color in Enum.GetValues<WidgetColors>())
        {
            var swatch = new Icon("icon", IconSprite.circleFill, color.InTheme(), 32);
            menu.Add(Round(new Button($"{color}"), swatch)).Clicked.AddListener(() =>
            {
                // Switching the toggle off keeps it in step with the menu, which SetColor closes.
                // The picker gets the swatch to copy its colour, the view the enum value.
                tool.IsOn = false;
                picker.SetColor(swatch);
                view.OnColorSelected.Dispatch(color);
            });
        }

        return tool;
    }

    /// <summary>
    /// Starts hidden, and larger than a tool by an inset on each side. MultiStateButtonBehaviour
    /// swaps the "icon" child and writes its hint into the label under "notification".
    /// </summary>
    private static Button DeleteButton() => new("DeleteLastWidget")
    {
        Active = false,
        Width = Slot + 2 * Inset,
        Height = Slot + 2 * Inset,
        CornerRadius = Radius.Round,
        Highlight = Color.Clear,
        Components =
        [
            new MultiStateButtonBehaviour
            {
                ImageColorStart = Color.Hex(0x0B0F14, 0.75f),
                ImageColorEnd = Color.Hex(0xD92D20),
                IconSteady = IconSprite.undo,
                IconShortPressed = IconSprite.undo,
                IconLongPressed = IconSprite.delete,
            },
        ],
        Children =
        [
            new Icon("icon", IconSprite.undo, ImageColor.white),
            new VideoBar("notification", Anchor.Right)
            {
                Floating = true,
                Margin = Edges.Only(right: Slot + 2 * Inset + Space.Small),
                Padding = new Edges(Space.Medium, Space.Small),
                Children = [new TextLabel("Text")],
            },
        ],
    };
}
