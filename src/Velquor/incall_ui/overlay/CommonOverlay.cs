using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.InCallUi;

/// <summary>
/// What every screen of a call carries, over its picture and under its bars. Without it a screen does not follow the call's role,
/// mode, loss or end.
/// </summary>
public sealed class CommonOverlay : Node
{
    private const float AboveControlBar = 80;

    /// <param name="widgetBar">The screen's widget bar, which is put away while there is nothing to annotate.</param>
    /// <param name="hasZoom">For the screens that show this device's camera at work.</param>
    public CommonOverlay(Node? widgetBar = null, bool hasZoom = false) : base("CommonUI")
    {
        var message = new TextLabel("Message", style: TextStyle.H5) { Wraps = true, TextAlign = Align.Center };
        Add(ZoomValue()).Active = hasZoom;
        Add(BarcodeValue());
        Add(TextPreview());
        Add(DeleteZone());
        var background = Add(new Surface("PausedBackground", ImageColor.uiDarker) { Active = false, Floating = true, Margin = -200 });
        var paused = Add(new Column("PausedOverlay", Space.Medium)
        {
            Active = false,
            Anchor = Anchor.Center,
            AlignChildren = Align.Center,
            MaxWidth = Metrics.Dialog,
            Children = [new IconDisc("Picture", IconSprite.pause), message],
        });
        AddComponent(new OverVideo());
        AddComponent(new CommonUIView(paused, background, message, widgetBar));
    }

    private static ActionButton ZoomValue()
    {
        var button = new ActionButton("zoomValue", kind: ButtonKind.Overlay)
        {
            Anchor = Anchor.BottomLeft,
            Margin = Edges.Only(left: Space.Medium + Metrics.Touch + Space.Small, bottom: Space.Medium),
            MinWidth = 64,
            Height = Metrics.Touch,
            CornerRadius = Radius.Round,
        };
        button.AddComponent(new ZoomValueBehaviour(button.Label));
        return button;
    }

    private static ListRow BarcodeValue()
    {
        var caption = new TextLabel("Caption", "barcode_caption", TextStyle.Caption);
        var value = new TextLabel("Value", style: TextStyle.H6, color: TextColor.textHighContrast) { MaxLines = 2 };
        var hint = new TextLabel("Default", "barcode_hint");
        return new ListRow("barcodeValue", ImageColor.overlay)
        {
            Active = false,
            Anchor = Anchor.Bottom,
            Margin = Edges.Only(bottom: AboveControlBar),
            MaxWidth = Metrics.Dialog,
            Components = [new BarcodeValueBehaviour(caption, value, hint)],
            Children =
            [
                new Icon("icon", IconSprite.barcodeOn, ImageColor.accent, 32),
                new Column("Words") { Children = [value, caption, hint] },
            ],
        };
    }

    private static Surface TextPreview()
    {
        var plate = WidgetTemplates.Text();
        plate.MinWidth = 160;

        // The words take the widget's colour, which may be as light as the plate.
        plate.Get<Label>("Text").Outline = WidgetSprites.Outline;
        return new Surface("KeyboardTextPreview", ImageColor.overlay, Radius.Card)
        {
            Active = false,
            Anchor = Anchor.Center,
            Layout = Layout.Column,
            Gap = 12,
            Padding = Space.Medium,
            AlignChildren = Align.Center,
            Children = [plate, new TextLabel("Hint", "keyboard_hint", TextStyle.Caption)],
        };
    }

    private static IconDisc DeleteZone() => new("delete-widget", IconSprite.delete, ImageColor.utilityError, 56)
    {
        Active = false,
        Anchor = Anchor.Bottom,
        Margin = Edges.Only(bottom: AboveControlBar),
        Components = [new DeleteWidgetBehaviour()],
    };
}
