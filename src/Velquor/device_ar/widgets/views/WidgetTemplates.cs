/*
 * Builds the table that maps each widget type to its binders, where a binder joins a node
 * template, a menu icon, an id and whether it can be coloured. Each builder ends in View, which
 * makes the centred node and gives it a view model, a selection behaviour and two hidden selection
 * markers. Shapes come from WidgetSprites, and icons from there or from ThemeIcons.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.DeviceAr;

internal static class WidgetTemplates
{
    /// <summary>
    /// Parallel to WidgetSprites.Arrows, since Table indexes both with one id: id 2 is the sprite
    /// turned by 270 degrees and arrowLeft. A sprite without an icon here would make the index
    /// fail.
    /// </summary>
    public static readonly IconSprite[] ArrowIcons =
        [IconSprite.arrowUp, IconSprite.arrowDown, IconSprite.arrowLeft, IconSprite.arrowRight];

    private const float SignSize = 44;

    /// <summary>
    /// Ids are positions in the sprite arrays, so reordering those changes what an id means.
    /// Customs 0 to 4 take a tint; 5 draws its plate in its own colour and is therefore not
    /// colourable.
    /// </summary>
    public static WidgetsDictionary Table() => new()
    {
        dictionary =
        {
            [WidgetType.CUSTOM] = new(
                [.. WidgetSprites.Customs.Select((sprite, id) => Entry(() => Shape(sprite, SignSize), sprite, id, id < 5))]),
            [WidgetType.ARROW] = new(
                [.. WidgetSprites.Arrows.Select((sprite, id) => Entry(() => Shape(sprite, 120), ThemeIcons.All[ArrowIcons[id]], id))]),
            [WidgetType.CIRCLE] = Single(() => Shape(WidgetSprites.Circle, 72), IconSprite.circle),
            [WidgetType.ALERT] = Single(() => Shape(WidgetSprites.Alert, 52), IconSprite.danger),
            [WidgetType.TEXT] = Single(Text, IconSprite.textLabel),
            [WidgetType.DRAW] = Single(() => View(new PaintWidget { SmoothMovements = true }, null, 0), IconSprite.draw),
            [WidgetType.BARCODE] = Single(
                () => View(new BarcodeWidget { SmoothMovements = true }, WidgetSprites.Barcode, 56), IconSprite.barcodeOn),
        },
    };

    /// <summary>It carries a <see cref="TextWidget"/>.</summary>
    public static Image Text()
    {
        // The 36 survives only as the height: the width is cleared again below and capped at 420.
        var plate = View(new TextWidget { SmoothMovements = true }, null, 36);
        (plate.Width, plate.MaxWidth, plate.Padding, plate.CornerRadius) = (null, 420, new Edges(12, 0), Radius.Small);
        (plate.BorderColor, plate.BorderWidth, plate.FillsWithoutSprite) = (WidgetSprites.Outline, 1.5f, true);
        plate.Add(new Label("Text") { Font = Font.SemiBold, FontSize = 17 });
        return plate;
    }

    private static WidgetModelBinderList Single(Func<Node> build, IconSprite icon) => new([Entry(build, ThemeIcons.All[icon], 0)]);

    private static WidgetModelBinder Entry(Func<Node> build, Sprite icon, int id, bool colorable = true) =>
        new(new Template("widget", build), icon, colorable, id);

    private static Image Shape(Sprite sprite, float size) => View(new WidgetViewModel { SmoothMovements = true }, sprite, size);

    /// <summary>
    /// WidgetViewModel finds the markers by these exact names and skips one that it can't find, so
    /// a renamed marker would silently stop showing the selection.
    /// </summary>
    private static Image View(WidgetViewModel model, Sprite? sprite, float size) => new("widget")
    {
        Anchor = Anchor.Center,
        Width = size,
        Height = size,
        Sprite = sprite,
        FillsWithoutSprite = false,
        Touchable = false,
        Components = [model, new WidgetSelectionBehaviour()],
        Children = [Marker("SelectedLocal", ImageColor.white), Marker("SelectedRemote", ImageColor.highlight)],
    };

    private static Surface Marker(string name, ImageColor color) =>
        new(name, color, sprite: ImageSprite.border) { Floating = true, Margin = -2, Touchable = false, Active = false };
}
