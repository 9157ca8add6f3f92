/*
 * Shows a painting as the widget's icon, in the icon's colour and with an outline. SetPaint wraps
 * the texture in a StrokeSprite, which renders tint and outline into a picture of its own and
 * draws that until the tint changes.
 */
using SkiaSharp;
using Velquor.Engine;

namespace Velquor.DeviceAr;

/// <summary>A freehand drawing.</summary>
public sealed class PaintWidget : WidgetViewModel
{
    public Texture? Texture { get; private set; }

    public Color PaintColor
    {
        get => Icon.Color;
        set => Icon.Color = value;
    }

    public void SetPaint(Texture paintTexture, float frameSpaceWidth, float frameSpaceHeight) =>
        (Texture, Icon.Sprite, Node.Width, Node.Height) = (paintTexture, new StrokeSprite(paintTexture), frameSpaceWidth, frameSpaceHeight);

    /// <summary>
    /// The painting's shape in the tint, with an outline. Both are drawn once, as a stroke can be as large as the screen.
    /// </summary>
    private sealed class StrokeSprite(Texture painting) : Sprite
    {
        /// <summary>
        /// In pixels of the painting, so it grows and shrinks with the box.
        /// </summary>
        private const int Outline = 2;

        private (Color Tint, Texture Picture)? outlined;

        public override void Draw(Painter painter, SKRect box, Color tint)
        {
            // Also true on the first draw, when there is no picture yet.
            if (outlined?.Tint != tint)
                outlined = (tint, Outlined(tint));
            // The picture is larger than the painting by the outline on each side, so the box must
            // grow in proportion. A painting 100 wide in a box 200 wide adds 4 on each side: 208
            // for the picture's 104 pixels.
            box.Inflate(Outline * box.Width / painting.Width, Outline * box.Height / painting.Height);
            painter.DrawTexture(outlined.Value.Picture, box, Color.White);
        }

        private Texture Outlined(Color tint)
        {
            var picture = new Texture(painting.Width + 2 * Outline, painting.Height + 2 * Outline);
            picture.Paint(canvas =>
            {
                // Four copies, shifted left, right, up and down, form the rim. The tinted copy
                // must come last, as it covers all but their edges.
                Stamp(WidgetSprites.Outline, (-Outline, 0), (Outline, 0), (0, -Outline), (0, Outline));
                Stamp(tint, (0, 0));

                void Stamp(Color color, params (int X, int Y)[] offsets)
                {
                    // SrcIn keeps the painting's opacity and replaces its colours, so only its
                    // shape counts.
                    using var filter = SKColorFilter.CreateBlendMode(color, SKBlendMode.SrcIn);
                    using var paint = new SKPaint { ColorFilter = filter };
                    foreach (var (x, y) in offsets)
                        canvas.DrawImage(painting.AsImage(), Outline + x, Outline + y, SKSamplingOptions.Default, paint);
                }
            });
            return picture;
        }
    }
}
