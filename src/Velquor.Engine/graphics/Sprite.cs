namespace Velquor.Engine;

/// <summary>Something that draws itself into any box, in a tint. A sprite never changes, so any number of nodes may share it.</summary>
public abstract class Sprite
{
    /// <summary>Width over height, for a sprite that has a shape of its own.</summary>
    public virtual float? AspectRatio => null;

    public abstract void Draw(Painter painter, SKRect box, Color tint);
}

/// <summary>A filled box, or its outline when a line width is given. A radius of infinity makes a pill or a circle.</summary>
public sealed class BoxSprite(float radius = 0, float lineWidth = 0) : Sprite
{
    public override void Draw(Painter painter, SKRect box, Color tint)
    {
        if (lineWidth > 0)
            painter.StrokeBox(box, radius, tint, lineWidth);
        else
            painter.FillBox(box, radius, tint);
    }
}

public sealed class TextureSprite(Texture texture) : Sprite
{
    public Texture Texture => texture;

    public override float? AspectRatio => (float)texture.Width / texture.Height;

    public override void Draw(Painter painter, SKRect box, Color tint) => painter.DrawTexture(texture, box, tint);
}

/// <summary>A drawing on a grid of the given size, y downward, centred in its box and as large as fits.</summary>
public class DrawnSprite(float width, float height, Action<Painter, Color> draw) : Sprite
{
    public override float? AspectRatio => width / height;

    public override void Draw(Painter painter, SKRect box, Color tint)
    {
        var scale = Math.Min(box.Width / width, box.Height / height);
        var depth = painter.Canvas.Save();
        painter.Canvas.Translate(box.MidX - width * scale / 2, box.MidY - height * scale / 2);
        painter.Canvas.Scale(scale);
        draw(painter, tint);
        painter.Canvas.RestoreToCount(depth);
    }
}
