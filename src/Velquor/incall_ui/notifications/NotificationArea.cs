/*
 * Builds the node tree of the notification column: lasting pills at the top, then the offers of a
 * photo and a file, then the list of passing texts. The pills and offers are made once and start
 * inactive; NotificationAreaView, attached here as a component, finds them by path, fills in their
 * text and switches them on and off. Passing texts have no node until the list's factory makes one
 * for each.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.InCallUi;

/// <summary>The notifications of an in-call screen, at the top centre under the top bar.</summary>
public sealed class NotificationArea : Column
{
    public NotificationArea() : base("NotificationArea")
    {
        (Anchor, Width, Margin) = (Anchor.Top, 340, Edges.Only(top: 64));
        Components = [new OverVideo(), new NotificationAreaView()];
        // NotificationAreaView looks these nodes up by path, such as
        // "SpecialNotifications/permanent-notification/icon", so a name changed here must change
        // there too.
        Children =
        [
            new Column("SpecialNotifications")
            {
                AlignChildren = Align.Center,
                Children =
                [
                    Lasting("recording-notification", "recording", IconSprite.circleFill, ImageColor.utilityError),
                    Lasting("permanent-notification", null, IconSprite.none, ImageColor.none),
                ],
            },
            new Column("SuperNotifications")
            {
                Children =
                [
                    Offer("notification-photo", "new_photo", IconSprite.image),
                    Offer("notification-file", "new_file", IconSprite.file),
                ],
            },
            new ItemList("TempNotifications", () => new NotificationItem(), Space.Tiny) { AlignChildren = Align.Center },
        ];
    }

    /// <summary>
    /// A null key leaves the label without a text of its own, for a pill whose text is written when
    /// it is shown; the recording pill keeps its fixed key.
    /// </summary>
    private static Surface Lasting(string name, string? key, IconSprite icon, ImageColor color)
    {
        // Where the pulse reaches 1 the icon's opacity is 1 - 0.6 = 0.4, so it dims without
        // vanishing.
        var pulse = new AnimationClip(1.6f, (node, t) => node.Opacity = 1 - 0.6f * Easing.Pulse(t)) { Loops = true };
        return new Surface(name, ImageColor.overlay, Radius.Round)
        {
            Active = false,
            Touchable = false,
            Layout = Layout.Row,
            Gap = Space.Small,
            Height = 32,
            Padding = new Edges(Space.Medium, 0),
            Margin = Edges.Only(bottom: Space.Tiny),
            Children =
            [
                new Icon("icon", icon, color, Metrics.SmallIcon) { Components = [new Animator { AutoPlay = "Pulse", ["Pulse"] = pulse }] },
                new TextLabel("Text", key, TextStyle.Button, TextColor.textHighContrast),
            ],
        };
    }

    /// <summary>Something that a peer has sent: a tap opens it, the cross dismisses it.</summary>
    private static Surface Offer(string name, string captionKey, IconSprite icon) => new(name, ImageColor.ui, Radius.Card)
    {
        Active = false,
        Layout = Layout.Row,
        Padding = Space.Tiny,
        Margin = Edges.Only(bottom: Space.Tiny),
        Children =
        [
            new Button("Name")
            {
                Grow = 1,
                Height = Metrics.Control,
                CornerRadius = Radius.Control,
                Padding = Edges.Only(left: Space.Tiny),
                Children =
                [
                    new TextLabel("Label", null, TextStyle.Button, TextColor.textHighContrast)
                    {
                        // The left margin of 52 starts both texts to the right of the 40-wide
                        // picture, leaving a gap of 12.
                        Anchor = Anchor.TopEdge,
                        Margin = Edges.Only(left: 52, top: 5),
                    },
                    new TextLabel("Caption", captionKey, TextStyle.Caption, TextColor.textLowContrast)
                    {
                        Anchor = Anchor.BottomEdge,
                        Margin = Edges.Only(left: 52, bottom: 5),
                    },
                    new IconDisc("Picture", icon, size: 40) { Anchor = Anchor.Left },
                ],
            },
            new IconButton("button-icon", IconSprite.close, size: Metrics.Touch),
        ],
    };
}
