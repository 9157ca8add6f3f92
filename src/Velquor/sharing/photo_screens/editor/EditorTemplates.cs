/*
 * Builds the node trees of the two photo editors, one for the ordinary screen and one for glasses.
 * Both put a canvas with the photo and its paint surface first, and the same three controls after
 * it. The views find these nodes by path, so a name or a level of nesting changed here must be
 * changed there too.
 */
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.InCallUi;

namespace Velquor.Sharing;

internal static class EditorTemplates
{
    private const float WidgetBarWidth = 64;

    public static Node Build()
    {
        Node[] content = [PhotoCanvas(new PhotoSharingVideoView(WidgetLayer.OnFeed(Fit.Contain))), .. Controls()];
        return PhotoScreenParts.Screen(ViewName.PHOTO_MODE_EDITOR, new PhotoSharingEditingView(), content, new WidgetBar());
    }

    public static Node BuildForGlasses()
    {
        var canvas = PhotoCanvas(new PhotoVideoMonocularView(WidgetLayer.OnFeed(Fit.Contain)), PhotoScreenParts.ForegroundFilter());
        var hint = PhotoScreenParts.KeyHint("ClosePhotoHint", "glasses_close_photo_hint");
        // Together with its parent this forms "PhotoSharingEditingUI/SafeArea/", the path under
        // which CallEditorMonocularView looks for Send, Close, SyncEye and the hint.
        var safeArea = new Node("SafeArea") { Children = [.. Controls(), hint] };
        Node[] content = [canvas, new Node("PhotoSharingEditingUI") { Children = [safeArea] }];
        return PhotoScreenParts.Screen(ViewName.CALL_EDITOR_MONOCULAR, new CallEditorMonocularView(), content, new WidgetBar());
    }

    /// <summary>The whole photo, clear of the bars so that all of it can be marked. Strokes stay on the photo.</summary>
    private static Canvas PhotoCanvas(PhotoCanvasView view, params Node[] over)
    {
        view.Layer.Feed.Add(new PaintSurface());
        // Nodes in "over" become later siblings of the feed inside Container, which is where the
        // glasses' view looks for ForegroundFilter.
        return new Canvas("VideoFeedContainer")
        {
            Margin = new Edges(WidgetBarWidth, TopBar.BarHeight, WidgetBarWidth, 0),
            Components = [view],
            Children = [new Node("Container") { Children = [view.Layer.Feed, .. over] }],
        };
    }

    /// <summary>
    /// Makes new nodes at each call. The eye's left margin leaves room for one touch-sized control
    /// beside it, and its SyncEyeModel drives the SyncEyeBehaviour that SyncEye's own constructor
    /// adds.
    /// </summary>
    private static Node[] Controls() =>
    [
        PhotoScreenParts.Close(),
        new SyncEye(tooltipSide: Anchor.Left)
        {
            Anchor = Anchor.BottomLeft,
            Margin = Edges.Only(left: Space.Medium + Metrics.Touch + Space.Small, bottom: Space.Medium),
            Components = [new SyncEyeModel()],
        },
        new ActionButton("Send", "photo_send", icon: IconSprite.send)
        {
            Anchor = Anchor.BottomRight,
            Margin = Edges.Only(right: WidgetBarWidth + Space.Small, bottom: Space.Medium),
        },
    ];
}
