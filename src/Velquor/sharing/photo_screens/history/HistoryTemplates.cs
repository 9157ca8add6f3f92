/*
 * Builds the trees of the two history screens around one shared photo list. The ordinary screen
 * adds three panels that start inactive, and PhotoSharingHistoryView switches them on; the
 * glasses' screen adds only a close button. The list is given a factory for its cards, and
 * PhotoView fills a card in through the paths of its nodes. Renaming a node here therefore breaks
 * a lookup in one of those classes.
 */
using Velquor.Engine;
using Velquor.Framework;
using Velquor.InCallUi;

namespace Velquor.Sharing;

internal static class HistoryTemplates
{
    /// <summary>Room beside the list for the sensor alerts, which must not cover a photo.</summary>
    private const float Gutter = 212;

    /// <summary>
    /// The height of a control with a medium gap above and below, which is the margin that the
    /// OnFieldAfterEditing panel has.
    /// </summary>
    private const float BottomBarHeight = Metrics.Control + 2 * Space.Medium;

    public static Node Build(FormFactor form)
    {
        var start = Instruction("OnFieldInstruction", IconSprite.photoCamera, "photo_start");
        // Add returns the node it was given, so this margin belongs to the button and not to the
        // panel.
        start.Add(TakePhoto("photo_take")).Margin = Edges.Only(top: Space.Small);
        var afterEditing = new Node("OnFieldAfterEditing")
        {
            Anchor = Anchor.Bottom,
            Margin = Space.Medium,
            Active = false,
            Children = [TakePhoto("photo_take_another")],
        };
        Node[] content = [PhotoList(form), start, afterEditing, Instruction("RemoteInstruction", IconSprite.collection, "photo_waiting")];
        return PhotoScreenParts.Screen(ViewName.PHOTO_MODE_LOG, new PhotoSharingHistoryView(), content);
    }

    public static Node BuildForGlasses(FormFactor form)
    {
        // PhotoHistoryMonocularView reaches the list as "SafeArea/scroll-view" and the button as
        // "SafeArea/Close".
        var safeArea = new Node("SafeArea") { Children = [PhotoList(form), PhotoScreenParts.Close()] };
        return PhotoScreenParts.Screen(ViewName.PHOTO_HISTORY_MONOCULAR, new PhotoHistoryMonocularView(), [safeArea]);
    }

    /// <summary>
    /// One stem yields both text keys: "photo_start" becomes "photo_start_title" and
    /// "photo_start_text".
    /// </summary>
    private static EmptyState Instruction(string name, IconSprite icon, string key) =>
        new(name, icon, key + "_title", key + "_text") { Active = false, Margin = Edges.Only(top: TopBar.BarHeight) };

    private static ActionButton TakePhoto(string key) => new("TakePhoto", key, icon: IconSprite.photoCamera);

    private static ScrollArea PhotoList(FormFactor form)
    {
        // A tablet gets 272 and every other form 200. The same number sets the grid's cell and the
        // card's minimum width, so the two stay equal.
        var cardWidth = form == FormFactor.Tablet ? 272 : 200;
        var list = new ItemList("Content", () => Item(cardWidth), Space.Medium) { Layout = Layout.Grid, CellWidth = cardWidth };
        var area = new ScrollArea("scroll-view", list) { Margin = Edges.Only(top: TopBar.BarHeight) };

        // The last row can be scrolled clear of the button that floats over the list.
        area.Viewport.Padding = new Edges(Gutter, Space.Medium, Gutter, BottomBarHeight);
        return area;
    }

    /// <summary>
    /// PhotoView reads "container/Image", "container/LastEdit/Date" and "container/SyncEye" below
    /// this node, and sets the title through the ListItemBehaviour by index.
    /// </summary>
    private static Button Item(float cardWidth) => new("Photo")
    {
        Layout = Layout.Row,
        CornerRadius = Radius.Card,
        Children =
        [
            new Card("container")
            {
                // PhotoView copies this minimum into the card's width unless the photo is the
                // user's own, so it must be set even though the grid has a cell width.
                MinWidth = cardWidth,
                Padding = Space.Small,
                Components = [new ListItemBehaviour()],
                Children =
                [
                    new Image("Image") { AspectRatio = 4f / 3, Fit = Fit.Cover, CornerRadius = Radius.Small },
                    new TextLabel("Title", style: TextStyle.H6, color: TextColor.textHighContrast)
                    {
                        Height = 24,
                        Margin = new Edges(Space.Tiny, 0),
                    },
                    new Row("LastEdit")
                    {
                        Floating = true,
                        Anchor = Anchor.BottomRight,
                        Height = 24,
                        Margin = new Edges(12, Space.Small),
                        Children = [new TextLabel("Date", style: TextStyle.Caption, color: TextColor.textLowContrast)],
                    },
                    new SyncEye(tooltipSide: Anchor.Right) { Floating = true, Anchor = Anchor.TopRight, Margin = 12 },
                ],
            },
        ],
    };
}
