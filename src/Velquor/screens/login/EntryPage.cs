using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>The logo with the product's name beside it.</summary>
internal sealed class Brand : Row
{
    public Brand(float size, TextStyle style) : base("Brand", 12)
    {
        Add(new Artwork("Logo", Illustration.Logo) { Width = size, Height = size });
        Add(new TextLabel("Product", null, style, TextColor.textHighContrast) { Text = "Velquor" });
    }
}

/// <summary>The look that the screens on the way in share: a form, which on a tablet has a picture beside it.</summary>
internal static class EntryPage
{
    public static Page Build(string name, DataView view, FormFactor form, Illustration picture, Node pane)
    {
        (pane.Grow, pane.Padding) = (1, Space.Large);
        return new Page(name, view, ScreenOrientation.Portrait)
        {
            Layout = Layout.Row,
            AlignChildren = Align.Stretch,
            Children = form == FormFactor.Tablet ? [Hero(picture), pane] : [pane],
        };
    }

    /// <param name="key">The start of the keys of the title, the subtitle and the action button.</param>
    public static Form Form(string key, string actionName, params Node[] fields) => new("Form", actionName)
    {
        Anchor = Anchor.Wide,
        MaxWidth = 380,
        Children =
        [
            new Brand(Metrics.Control, TextStyle.H3) { Margin = Edges.Only(bottom: Space.Large) },
            new Column("Heading", Space.Small)
            {
                Margin = Edges.Only(bottom: Space.Small),
                Children =
                [
                    new TextLabel("Title", key + "_title", TextStyle.H2, TextColor.textHighContrast) { Wraps = true },
                    new TextLabel("Subtitle", key + "_subtitle", color: TextColor.textLowContrast) { Wraps = true },
                ],
            },
            .. fields,
            new FormFeedback(),
            new ActionButton(actionName, key + "_action"),
        ],
    };

    private static Surface Hero(Illustration picture) => new("Hero")
    {
        Grow = 1,
        Layout = Layout.Column,
        Justify = Align.Center,
        Gap = Space.Large,
        Padding = Space.Huge,
        Children =
        [
            new Artwork("Picture", picture) { Height = 400 },
            new TextLabel("Tagline", "start_tagline", TextStyle.H4) { Wraps = true, TextAlign = Align.Center },
        ],
    };
}
