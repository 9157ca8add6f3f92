using Velquor.Engine;
using Velquor.Framework;
using Velquor.InCallUi;
using Velquor.IoT;

namespace Velquor.Screens;

internal static class RoleSelectorTemplate
{
    public static Node Build()
    {
        var feed = new Image("CameraFeed", Color.Black) { Fit = Fit.Cover };
        var video = Choice("ShareVideo", IconSprite.startVideo, "role_share_video");
        var photo = Choice("SharePhoto", IconSprite.startPhoto, "role_share_photo");
        return new Page(ViewName.ROLE_SELECTOR, new RoleSelectorView(feed, video, photo), ScreenOrientation.LandscapeLeft)
        {
            Components = [new OverVideo()],
            Children =
            [
                feed,
                new Surface("Choices", ImageColor.ui, Radius.Card + Space.Small)
                {
                    Anchor = Anchor.Bottom,
                    Margin = Space.Medium,
                    Layout = Layout.Column,
                    Gap = 12,
                    Padding = 12,
                    Children =
                    [
                        new TextLabel("Hint", "role_hint") { TextAlign = Align.Center },
                        new Row("Buttons", 12) { AlignChildren = Align.Stretch, Children = [video, photo] },
                    ],
                },
                new CommonOverlay(),
                new CallSignalIndicator(),
                new IoTAlertArea(),
                new NotificationArea(),
                new TopBar(),
            ],
        };
    }

    private static ListRow Choice(string name, IconSprite icon, string key)
    {
        var button = new ListRow(name, ImageColor.uiLight)
        {
            Width = 264,
            Gap = 12,
            Children =
            [
                new Icon("icon", icon, ImageColor.accent, 32),
                new Column("Words")
                {
                    Grow = 1,
                    Children =
                    [
                        new TextLabel("Title", key, TextStyle.H6, TextColor.textHighContrast) { MinFontScale = 0.8f },
                        new TextLabel("Text", key + "_text", TextStyle.Caption, TextColor.textLowContrast) { Wraps = true },
                    ],
                },
            ],
        };
        button.Clicked.AddListener(button.AddComponent<RoleButtonBehaviour>().SelectRole);
        return button;
    }
}
