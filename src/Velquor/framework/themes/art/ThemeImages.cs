using SkiaSharp;
using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>The backgrounds, outlines and marks that all themes share.</summary>
internal static class ThemeImages
{
    public static IReadOnlyDictionary<ImageSprite, Sprite> All { get; } = new Dictionary<ImageSprite, Sprite>
    {
        [ImageSprite.caretUp] = ThemeIcons.Drawn(Shapes.Line("M7 14.5l5-5l5 5", 2)),
        [ImageSprite.caretDown] = ThemeIcons.Drawn(Shapes.Line("M7 9.5l5 5l5-5", 2)),
        [ImageSprite.caretSubMenu] = ThemeIcons.Drawn(Shapes.Area("M20 4V20H4Z")),
        [ImageSprite.checkboxOn] = ThemeIcons.Drawn(Shapes.Box(2, 2, 20, 20, 5).Without(Shapes.Line("M7 12.5l3.5 3.5l6.5-7.5", 2.4f))),
        [ImageSprite.checkboxOff] = ThemeIcons.Drawn(Shapes.Outline(Shapes.Box(3, 3, 18, 18, 4), 2)),
        [ImageSprite.chipBackground] = new BoxSprite(Radius.Round),
        [ImageSprite.cornerFlag] = ThemeIcons.Drawn(Shapes.Area("M0 0H24V24Z")),
        [ImageSprite.inputLine] = new BoxSprite(1),
        [ImageSprite.shutter] = ThemeIcons.Drawn(Shapes.Union(Shapes.Ring(12, 12, 11.2f, 1.4f), Shapes.Disc(12, 12, 9.2f))),
        [ImageSprite.userStatus] = ThemeIcons.Drawn(Shapes.Disc(12, 12, 12)),
        [ImageSprite.buttonBackground] = new BoxSprite(Radius.Control),
        [ImageSprite.fabBackground] = new BoxSprite(Radius.Round),
        [ImageSprite.border] = new BoxSprite(Radius.Control, lineWidth: 2),
        [ImageSprite.borderLeft] = new LeftEdgeSprite(),
        [ImageSprite.shadow4] = new ShadowSprite(4),
        [ImageSprite.shadow8] = new ShadowSprite(8),
        [ImageSprite.shadow16] = new ShadowSprite(16),
        [ImageSprite.shadow24] = new ShadowSprite(24),
        [ImageSprite.borderThin] = new BoxSprite(Radius.Control, lineWidth: 1),
        [ImageSprite.circleNoFill] = new BoxSprite(Radius.Round, lineWidth: 2),
    };

    private sealed class LeftEdgeSprite : Sprite
    {
        public override void Draw(Painter painter, SKRect box, Color tint) => painter.FillBox(box with { Right = box.Left + 4 }, 2, tint);
    }

    /// <summary>The shadow that its box casts from a height. It is black whatever the tint, which only fades it.</summary>
    private sealed class ShadowSprite(float height) : Sprite
    {
        private readonly SKMaskFilter blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, height / 2);

        public override void Draw(Painter painter, SKRect box, Color tint)
        {
            using var paint = new SKPaint { Color = (Color.Black with { A = tint.A }).Fade(0.3f * painter.Opacity), MaskFilter = blur };
            box.Offset(0, height / 3);
            painter.Canvas.DrawRoundRect(box, Radius.Card, Radius.Card, paint);
        }
    }
}
