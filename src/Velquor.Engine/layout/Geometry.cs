namespace Velquor.Engine;

/// <summary>A rectangle by its lowest corner and its size. On the screen and in a frame, y grows upward.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => Position + Size / 2;

    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    public bool Overlaps(Rect other) =>
        X < other.X + other.Width && other.X < X + Width && Y < other.Y + other.Height && other.Y < Y + Height;
}

/// <summary>A length for each side. A single number stands for all four.</summary>
public readonly record struct Edges(float Left, float Top, float Right, float Bottom)
{
    public Edges(float horizontal, float vertical) : this(horizontal, vertical, horizontal, vertical)
    {
    }

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    internal Vector2 Total => new(Horizontal, Vertical);

    internal Vector2 Start => new(Left, Top);

    public static implicit operator Edges(float all) => new(all, all);

    public static Edges Only(float left = 0, float top = 0, float right = 0, float bottom = 0) => new(left, top, right, bottom);
}

/// <summary>The sides of its parent that a node holds on to: between two opposite ones it stretches, with neither it is centred.</summary>
[Flags]
public enum Anchor
{
    Center = 0,
    Left = 1,
    Right = 2,
    Top = 4,
    Bottom = 8,
    TopLeft = Top | Left,
    TopRight = Top | Right,
    BottomLeft = Bottom | Left,
    BottomRight = Bottom | Right,
    Wide = Left | Right,
    Tall = Top | Bottom,
    TopEdge = Top | Wide,
    BottomEdge = Bottom | Wide,
    LeftEdge = Left | Tall,
    RightEdge = Right | Tall,
    Stretch = Wide | Tall,
}

/// <summary>Start is the left or the top.</summary>
public enum Align
{
    Start,
    Center,
    End,
    Stretch,
}

/// <summary>How a node places its children.</summary>
public enum Layout
{
    /// <summary>Each by its own anchor, over one another.</summary>
    Free,
    Row,
    Column,

    /// <summary>In rows of equal cells, as many as fit.</summary>
    Grid,
}

/// <summary>How something with an aspect ratio takes up a space of another shape.</summary>
public enum Fit
{
    Stretch,
    Contain,
    Cover,
}

internal static class Geometry
{
    public static Vector2 FitInto(this Fit fit, float aspect, Vector2 space)
    {
        if (fit == Fit.Stretch)
            return space;

        var width = fit == Fit.Cover ? Math.Max(space.X, space.Y * aspect) : Math.Min(space.X, space.Y * aspect);
        return new Vector2(width, width / aspect);
    }

    public static float Offset(this Align align, float spare) => align switch
    {
        Align.Start => 0,
        Align.End => spare,
        _ => spare / 2,
    };

    public static Align Along(this Anchor anchor, int axis) => (Anchor)((int)anchor >> (2 * axis) & (int)Anchor.Wide) switch
    {
        Anchor.Left => Align.Start,
        Anchor.Right => Align.End,
        Anchor.Wide => Align.Stretch,
        _ => Align.Center,
    };
}
