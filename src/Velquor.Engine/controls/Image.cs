namespace Velquor.Engine;

/// <summary>A sprite, a texture or video in a tint; with none of them, a box of that colour.</summary>
public class Image(string name, Color? color = null) : Node(name)
{
    public Color Color { get; set => SetLook(ref field, value); } = color ?? Color.White;

    public Sprite? Sprite { get; set => SetLook(ref field, value); }

    /// <summary>The sprite as a texture. Changing the texture's pixels redraws the screen, which is how video is shown.</summary>
    public Texture? Texture
    {
        get => (Sprite as TextureSprite)?.Texture;
        set
        {
            if (value is null || value != Texture)
                Sprite = value is null ? null : new TextureSprite(value);
        }
    }

    /// <summary>How a texture of another shape than the box takes it up.</summary>
    public Fit Fit { get; set => SetLook(ref field, value); }

    /// <summary>Whether it shows a box of its colour while it has no sprite. An icon does not.</summary>
    public bool FillsWithoutSprite { get; set => SetLook(ref field, value); } = true;

    /// <summary>A line just inside its edge.</summary>
    public Color BorderColor { get; set => SetLook(ref field, value); }

    public float BorderWidth { get; set => SetLook(ref field, value); } = 1;

    protected override bool TouchableByDefault => Color.A > 0 && (Sprite is not null || FillsWithoutSprite);

    protected override void Draw(Painter painter, SKRect bounds)
    {
        DrawShape(painter, bounds, Color);
        if (BorderColor.A > 0)
            painter.StrokeBox(bounds, CornerRadius, BorderColor, BorderWidth);
    }

    protected void DrawShape(Painter painter, SKRect bounds, Color tint)
    {
        if (tint.A == 0)
            return;

        if (Sprite is TextureSprite { AspectRatio: { } aspect } picture)
        {
            var size = Fit.FitInto(aspect, ArrangedSize);
            var box = SKRect.Create(bounds.MidX - size.X / 2, bounds.MidY - size.Y / 2, size.X, size.Y);
            var depth = painter.Canvas.Save();
            painter.Clip(SKRect.Intersect(bounds, box), Math.Min(CornerRadius, Math.Min(bounds.Width, bounds.Height) / 2));
            picture.Draw(painter, box, tint);
            painter.Canvas.RestoreToCount(depth);
        }
        else if (Sprite is not null)
        {
            Sprite.Draw(painter, bounds, tint);
        }
        else if (FillsWithoutSprite)
        {
            painter.FillBox(bounds, CornerRadius, tint);
        }
    }
}
