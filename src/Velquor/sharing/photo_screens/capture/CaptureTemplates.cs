/*
 * Builds the node trees of the two capture screens and the views that drive them. Each method
 * creates its controls once and gives the same objects to the view and to the tree, so that what a
 * view changes is what is on screen. PhotoScreenParts.Screen then adds the call's overlays and
 * bars.
 */
using Velquor.Engine;
using Velquor.Framework;
using Velquor.InCallUi;

namespace Velquor.Sharing;

internal static class CaptureTemplates
{
    /// <summary>
    /// Serves as width and height, which makes the round shutter a circle. The disc follows a
    /// change through its margin, but the icon keeps its size of 28.
    /// </summary>
    private const float ShutterSize = 72;

    public static Node Build()
    {
        var (feed, shutter, close, pinchArea) = (Feed(), Shutter(), PhotoScreenParts.Close(), new ZoomControlAreaBehaviour());
        var view = new PhotoSharingCaptureView(feed, shutter, close, pinchArea);
        var pinch = new Node("ZoomControlArea") { Components = [pinchArea] };
        // The pinch area comes after the feed and before the buttons, so that it lies over the
        // picture without covering the shutter or the close button.
        return PhotoScreenParts.Screen(ViewName.PHOTO_MODE_CAPTURE, view, [feed, pinch, shutter, close], hasZoom: true);
    }

    public static Node BuildForGlasses()
    {
        var (feed, shutter, close, filter) = (Feed(), Shutter(), PhotoScreenParts.Close(), PhotoScreenParts.ForegroundFilter());
        // As a child of the filter, the hint appears and disappears with it, so devices without
        // glasses see neither.
        filter.Add(PhotoScreenParts.KeyHint("TakePhotoHint", "glasses_take_photo_hint"));

        var message = new TextLabel("Message", style: TextStyle.H5) { Wraps = true, TextAlign = Align.Center, MaxWidth = Metrics.Dialog };
        // Starts hidden; CallCaptureMonocularView sets its message and shows it in one step.
        var paused = new Surface("VideoOff", ImageColor.uiDarker)
        {
            Active = false,
            Layout = Layout.Column,
            Gap = Space.Medium,
            Justify = Align.Center,
            AlignChildren = Align.Center,
            Children = [new IconDisc("Picture", IconSprite.videoOff), message],
        };
        // These names, with that of the filter, form the path by which CallCaptureMonocularView
        // finds the filter. Renaming or moving a node here means changing the path there.
        var video = new Node("VideoFeedContainer") { Children = [new Node("Container") { Children = [feed, filter] }] };
        var view = new CallCaptureMonocularView(feed, shutter, close, paused, message);
        return PhotoScreenParts.Screen(ViewName.CALL_CAPTURE_MONOCULAR, view, [video, shutter, close, paused]);
    }

    /// <summary>Never cropped: it shows what the photo will.</summary>
    private static Image Feed() => new("CameraFeed", Color.Black) { Fit = Fit.Contain };

    /// <summary>Under the right thumb, clear of the subject and of the barcode that is read.</summary>
    private static Button Shutter() => new("Capture", Color.Black.Fade(0.45f))
    {
        Anchor = Anchor.Right,
        Margin = Space.Medium,
        Width = ShutterSize,
        Height = ShutterSize,
        CornerRadius = Radius.Round,
        BorderColor = Color.White,
        BorderWidth = 3,
        Children =
        [
            new Surface("Disc", ImageColor.white, Radius.Round) { Margin = 7, Touchable = false },
            new Icon("icon", IconSprite.photoCamera, ImageColor.uiDarker, 28),
        ],
    };
}
