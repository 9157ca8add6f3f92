using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

internal static class ReconnectionTemplate
{
    private const float PictureSize = 48;

    public static Node Build() =>
        new Page(ViewName.RECONNECTION, new ReconnectionView(), ScreenOrientation.LandscapeLeft, ImageColor.overlay)
        {
            Children = [new Node("ReconnectionUI") { Children = [Group()] }],
        };

    private static Card Group() => new("ReconnectionGroup", 12)
    {
        Anchor = Anchor.Center,
        Width = Metrics.Dialog,
        Padding = Space.Large,
        AlignChildren = Align.Center,
        Children =
        [
            new Spinner(size: PictureSize),
            new IconDisc("Failed", IconSprite.signalOffline, ImageColor.utilityError, PictureSize),
            new TextLabel("Title", "call_reconnection_title", TextStyle.H4, TextColor.textHighContrast),
            new TextLabel("ReconnectionText", color: TextColor.textLowContrast)
            {
                Wraps = true, TextAlign = Align.Center, MinHeight = Metrics.Touch,
            },
            new ActionButton("CancelButton", "cancel", ButtonKind.Secondary) { Width = 200 },
            new ActionButton("CloseButton", "close") { Width = 200 },
        ],
    };
}
