/*
 * Builds the node tree of the file panel: the bar, the three lists beside the preview, the empty
 * states, the corner buttons and the sending overlay. Build joins them on a page driven by
 * CMSFileSharingView. The node names given here are the paths by which that view and the row
 * models find their nodes, so a rename has to be made on both sides. Parts that depend on the
 * panel's state start inactive. The row builders are handed to the lists as functions, while Crumb
 * and CrumbArrow supply the pieces of a folder path.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

internal static class FilePanelTemplate
{
    /// <summary>The band under the lists that the corner buttons take while one of them is shown, so that no row slips under them.</summary>
    internal const float Footer = Metrics.Control + Space.Medium;

    /// <summary>
    /// The bottom margin of "Files" starts at 0 because both corner buttons start inactive; the
    /// view's Switch raises it to Footer when one is shown. The preview is 480 wide on a tablet and
    /// 300 on any other form factor.
    /// </summary>
    public static Node Build(FormFactor form) => new Page(ViewName.FILE_SHARING, new CMSFileSharingView(), ScreenOrientation.LandscapeLeft)
    {
        Children =
        [
            Bar(),
            new Row("Files", Space.Medium)
            {
                AlignChildren = Align.Stretch,
                Margin = new Edges(Space.Medium, Metrics.AppBar, Space.Medium, 0),
                Children = [Lists(), Preview(form == FormFactor.Tablet ? 480 : 300)],
            },
            new Spinner("Waiting") { Active = false },
            new EmptyState("NoFiles", IconSprite.folder, "files_none") { Active = false, Margin = Edges.Only(top: Metrics.AppBar) },
            new EmptyState("NoUploadedLocalFiles", IconSprite.folder, "files_none", "files_none_on_device")
            {
                Active = false,
                Margin = Edges.Only(top: Metrics.AppBar),
                Children = [new ActionButton("uploadLocalFiles", "files_pick", icon: IconSprite.upload) { Margin = Space.Small }],
            },
            CornerButton("send", "files_send", IconSprite.send),
            CornerButton("uploadLocalFiles", "files_pick", IconSprite.upload),
            SendingOverlay(),
        ],
    };

    /// <summary>
    /// An empty text gives an inactive crumb, so no blank button appears. The text must not be
    /// null, as its length is read. MinWidth keeps even a one-letter folder name wide enough to
    /// touch.
    /// </summary>
    public static Button Crumb(string text, bool isCurrent) => new("crumb")
    {
        Active = text.Length > 0,
        Height = Metrics.Touch,
        MinWidth = Metrics.Touch,
        Padding = new Edges(Space.Small, 0),
        CornerRadius = Radius.Small,
        Children = [new TextLabel("Label", color: isCurrent ? TextColor.text : TextColor.textLowContrast) { Text = text }],
    };

    /// <summary>
    /// Uses the same contrast as Crumb, so that an arrow and its crumb stand out or recede
    /// together.
    /// </summary>
    public static Node CrumbArrow(bool isCurrent) =>
        new Icon("arrow", IconSprite.next, isCurrent ? ImageColor.text : ImageColor.textLowContrast, Metrics.SmallIcon);

    /// <summary>
    /// The nesting and names here make up the view's path prefixes. The entry "Name" of the "Sort"
    /// menu, for example, is reached as "TopBar/HorizontalLayout/Sort/dropdown-menu/Name".
    /// </summary>
    private static AppBar Bar() => new("TopBar")
    {
        Padding = new Edges(Space.Small, 0),
        Children =
        [
            new Row("HorizontalLayout", Space.Tiny)
            {
                Grow = 1,
                Children =
                [
                    new IconButton("close", IconSprite.close),
                    new Row("file-tabs")
                    {
                        Children =
                        [
                            new Tab("cloud", "files_cloud"),
                            new Tab("device", "files_device"),
                            new Tab("received", "files_shared", labelName: "icon")
                            {
                                Children = [new Badge { Margin = Edges.Only(top: 14, right: -8) }],
                            },
                        ],
                    },
                    new SearchBar { Grow = 1, Margin = Edges.Only(left: Space.Medium, right: Space.Tiny) },
                    new DropDown(
                        "button-toggle", null, IconSprite.filter,
                        new("AllFiles", "files_all"), new("Documents", "files_documents"), new("Images", "files_images")),
                    new DropDown("Sort", "sorting_1", IconSprite.none, new("Name", "sorting_1"), new("Date", "files_by_date")),
                    new SwitchPair("button-switch", IconSprite.sortAsc, IconSprite.sortDesc),
                ],
            },
        ],
    };

    /// <summary>
    /// All three lists lie in one scroll area, and the view activates the one that belongs to the
    /// chosen tab. "Folders" and "Breadcrumb" are nested in "LocalContent", so they appear and
    /// scroll with the device's files only.
    /// </summary>
    private static ScrollArea Lists()
    {
        var area = new ScrollArea(
            "scroll-view",
            new ItemList("CloudContent", SelectableRow),
            new ItemList("LocalContent", SelectableRow)
            {
                Children = [new Row("Breadcrumb") { Active = false }, new ItemList("Folders", FolderRow)],
            },
            new ItemList("ReceivedContent", DocumentRow))
        { Grow = 1 };
        // The same 12 above and Space.Medium below as the margin in Preview, so that the lists and
        // the preview line up; change both together.
        area.Viewport.Padding = Edges.Only(top: 12, bottom: Space.Medium);
        return area;
    }

    /// <summary>
    /// Makes a new highlight on each call, because FileRow places it inside the row it returns.
    /// </summary>
    private static Node SelectableRow()
    {
        var highlight = new Image("Selected") { BorderWidth = 2 };
        // The colours are given as a function of the theme rather than as fixed values: a fill of
        // the accent at 0.14 and a border of the full accent.
        highlight.AddComponent(new Styled(theme => (highlight.Color, highlight.BorderColor) = (theme.accent.Fade(0.14f), theme.accent)));
        return FileRow(highlight);
    }

    /// <summary>An opened document counts as selected: it recedes, so that the unread ones stand out.</summary>
    private static Node DocumentRow()
    {
        // Named "Selected" like the highlight of SelectableRow, so SharedFileItem can switch
        // either kind of row in the same way.
        var row = FileRow(new Surface("Selected", ImageColor.uiDark) { Opacity = 0.5f });
        var description = row.Get<Row>("description");
        // Both icons go into "description", after the date, because SharedFileItem looks for them
        // there. The rows of the other two lists lack them, and it skips that step.
        description.Add(new Icon("read-notification", ImageSprite.userStatus, ImageColor.utilityAlert, 10));
        description.Add(new Icon("OwnerArrow", IconSprite.arrowReceived));
        return row;
    }

    /// <summary>
    /// The highlight has to be named "Selected" for SharedFileItem to find it. It starts inactive
    /// and does not take touches, which leaves them to the row.
    /// </summary>
    private static ListRow FileRow(Image highlight)
    {
        (highlight.Floating, highlight.CornerRadius, highlight.Touchable, highlight.Active) = (true, Radius.Control, false, false);
        return new ListRow("file")
        {
            MinHeight = 52,
            Children =
            [
                highlight,
                new Row("description", 12)
                {
                    Grow = 1,
                    Children =
                    [
                        new Icon("Widget", IconSprite.attachment, ImageColor.accent),
                        new TextLabel("Name", color: TextColor.textHighContrast) { Grow = 1 },
                        new TextLabel("Date", style: TextStyle.Caption, color: TextColor.textLowContrast),
                    ],
                },
            ],
        };
    }

    /// <summary>
    /// "Widget" and "Name" sit directly in the row, without a "description" around them, because
    /// FolderItem looks for them there.
    /// </summary>
    private static Node FolderRow() => new ListRow("folder")
    {
        MinHeight = 52,
        Gap = 12,
        Children = [new Icon("Widget", IconSprite.folder, ImageColor.textLowContrast), new TextLabel("Name") { Grow = 1 }],
    };

    private static Surface Preview(float width)
    {
        var picture = new Image("Picture") { Fit = Fit.Contain, Margin = Space.Small, Touchable = false };
        var placeholder = new EmptyState("Placeholder", IconSprite.file, "files_no_preview");
        var spinner = new Spinner();
        // The same three nodes are children of the surface and arguments of FilePreview, which
        // switches between them. The surface stays inactive until FilePreview.Show.
        return new Surface("Preview", ImageColor.uiDarker, Radius.Card)
        {
            Active = false,
            Width = width,
            Margin = Edges.Only(top: 12, bottom: Space.Medium),
            Children = [picture, placeholder, spinner],
            Components = [new FilePreview(picture, placeholder, spinner)],
        };
    }

    /// <summary>
    /// Both corner buttons are anchored to the same corner, so showing the two at once would lay
    /// one over the other.
    /// </summary>
    private static ActionButton CornerButton(string name, string key, IconSprite icon) =>
        new(name, key, icon: icon) { Active = false, Anchor = Anchor.BottomRight, MinWidth = 160, Margin = Space.Medium };

    /// <summary>
    /// "Close" stands beside "Container", not in it, so its path is "LoadingFile/Close". The veil's
    /// margin of -200 carries it past the edges of the overlay on each side. The view sets the
    /// progress through "Slider".
    /// </summary>
    private static Node SendingOverlay() => new("LoadingFile")
    {
        Active = false,
        ZIndex = 2,
        Children =
        [
            new Surface("Veil", ImageColor.overlay) { Margin = -200 },
            new Card("Container", Space.Medium)
            {
                Anchor = Anchor.Center,
                Width = Metrics.NarrowDialog,
                Padding = Space.Large,
                Children =
                [
                    new Spinner { AlignSelf = Align.Center },
                    new TextLabel("Label", style: TextStyle.H5) { TextAlign = Align.Center },
                    new ProgressBar("Slider"),
                ],
            },
            new IconButton("Close", IconSprite.close, ButtonKind.Secondary) { Anchor = Anchor.TopLeft, Margin = new Edges(Space.Small, 6) },
        ],
    };
}
