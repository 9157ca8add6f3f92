using Velquor.Engine;
using Velquor.Framework;
using Velquor.Screens;

namespace Velquor.InCallUi;

/// <summary>The bar along the top of every screen of a call, with its panel of further controls. It lies above its siblings.</summary>
public sealed class TopBar : Node
{
    public const float BarHeight = 56;

    private const float TileWidth = 104;

    /// <param name="hasPhotoHistory">For the screens of a call with smart glasses, which have no other way to their photos.</param>
    public TopBar(bool hasPhotoHistory = false) : base("TopbarUI")
    {
        ZIndex = 2;
        var time = new TextLabel("CallTime", style: TextStyle.H6, color: TextColor.textHighContrast) { MinWidth = 56 };
        var avatars = new ItemList("Avatars", () => new Avatar(), 12) { Layout = Layout.Row };
        Add(new VideoBar("topbar-call", Anchor.TopEdge)
        {
            Height = BarHeight,
            CornerRadius = 0,
            Gap = Space.Medium,
            Padding = new Edges(Space.Medium, 0, Space.Small, 0),
            Components = [new TopbarCallBehaviour(avatars.GetComponent<ListBehaviour>()!, time)],
            Children = [time, avatars, new Spacer(), new Row("Right") { Children = [MainButtons(), HiddenButtons(hasPhotoHistory)] }],
        });
        Add(Shutter());
        AddComponent(new TopbarUIView());
    }

    private static Row MainButtons()
    {
        var more = new SwitchPair("ShowHiddenButtons", IconSprite.close, IconSprite.hiddenButtons, showsOn: false);
        more.Off.WithBadge();
        return new Row("MainButtons", Space.Small)
        {
            Children =
            [
                Warning(new SwitchPair("Mic", IconSprite.micOn, IconSprite.micOff)),
                new IconButton("CallEnd", IconSprite.callEnd, ButtonKind.Danger, Metrics.Touch) { Width = 72 },
                more,
            ],
        };
    }

    private static Card HiddenButtons(bool hasPhotoHistory) => new("HiddenButtons", Space.Tiny)
    {
        Active = false,
        Floating = true,
        Anchor = Anchor.TopRight,
        Margin = Edges.Only(top: BarHeight + Space.Tiny),
        Padding = Space.Small,
        Layout = Layout.Grid,
        CellWidth = TileWidth,
        Width = (hasPhotoHistory ? 5 : 4) * (TileWidth + Space.Tiny) + 2 * Space.Small,
        Components = [new HiddenButtonsBehaviour()],
        Children =
        [
            Warning(Pair("Audio", IconSprite.audioOn, IconSprite.audioOff, "bar_speaker")),
            Lit(Pair("Flash", IconSprite.flashOn, IconSprite.flashOff, "bar_torch", showsOn: false)),
            Pair("Zoom", IconSprite.zoomOn, IconSprite.zoomOff, "bar_zoom_in", "bar_zoom_out"),
            Tile("camera-switch", IconSprite.cameraSwitch, "bar_camera_switch"),
            Pair("StreamControl", IconSprite.pause, IconSprite.play, "bar_pause", "bar_play"),
            Pair("Video", IconSprite.photoCamera, IconSprite.videoOn, "bar_photo_mode", "bar_video_mode"),
            Pair("SelectRole", IconSprite.switchStreamOn, IconSprite.switchStreamOff, "bar_share_on", "bar_share_off"),
            Lit(Pair("Barcode", IconSprite.barcodeOn, IconSprite.barcodeOn, "bar_barcode_off", "bar_barcode_on", showsOn: false)),
            Tile("Screenshot", IconSprite.screenshot, "bar_screenshot"),
            Tile("Attachment", IconSprite.attachment, "bar_files").WithBadge(),
            Tile("IoTDashboard", IconSprite.iotDashboard, "bar_sensors"),
            Tile("Invitation", IconSprite.invite, "bar_invite"),
            new IconButton("ShowPhotos", IconSprite.collection, captionKey: "bar_photos") { Active = hasPhotoHistory },

            // Not offered: nothing records a call, and a switch that seemed to would mislead.
            new SwitchPair("Record", IconSprite.recordOn, IconSprite.recordOff, showsOn: false) { Active = false },
        ],
    };

    private static IconButton Tile(string name, IconSprite icon, string captionKey) => new(name, icon, captionKey: captionKey);

    private static SwitchPair Pair(string name, IconSprite on, IconSprite off, string onKey, string? offKey = null, bool showsOn = true) =>
        new(name, on, off, showsOn, captionKey: onKey, offCaptionKey: offKey) { Anchor = Anchor.Stretch };

    /// <summary>Being off is worth noticing.</summary>
    private static SwitchPair Warning(SwitchPair pair)
    {
        pair.Off.Icon.Tint(ImageColor.utilityAlert);
        return pair;
    }

    /// <summary>Being on is worth noticing.</summary>
    private static SwitchPair Lit(SwitchPair pair)
    {
        pair.On.Tint(ImageColor.uiLight);
        pair.On.Icon.Tint(ImageColor.accent);
        return pair;
    }

    private static Image Shutter() => new("Screenshot", Color.White)
    {
        Active = false,
        Floating = true,
        Margin = -200,
        Components =
        [
            new Animator
            {
                [TopbarUIView.ShutterClip] = new(0.3f, (flash, t) => flash.Opacity = 0.8f * (1 - t))
                {
                    Ended = flash => flash.Active = false,
                },
            },
        ],
    };
}
