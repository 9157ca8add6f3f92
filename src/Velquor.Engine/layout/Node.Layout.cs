namespace Velquor.Engine;

// Where a node is and how large. Lengths are layout units.
public partial class Node
{
    private bool needsArranging = true;
    private (Vector2 Available, Vector2 Size)? measured;
    private Vector2 size;

    /// <summary>Where it sits in a free parent, or in any parent when it floats. It fills the parent unless told otherwise.</summary>
    public Anchor Anchor { get; set => SetLayout(ref field, value); } = Anchor.Stretch;

    /// <summary>The lower left corner of the part of the parent that it is anchored in, as fractions.</summary>
    public Vector2 AnchorMin { get; set => SetLayout(ref field, value); }

    /// <summary>The upper right corner of the part of the parent that it is anchored in, as fractions.</summary>
    public Vector2 AnchorMax { get; set => SetLayout(ref field, value); } = Vector2.One;

    /// <summary>None: stretched by the parent, or as wide as the content.</summary>
    public float? Width { get; set => SetLayout(ref field, value); }

    /// <summary>None: stretched by the parent, or as high as the content.</summary>
    public float? Height { get; set => SetLayout(ref field, value); }

    public float MinWidth { get; set => SetLayout(ref field, value); }

    public float MinHeight { get; set => SetLayout(ref field, value); }

    public float MaxWidth { get; set => SetLayout(ref field, value); } = float.PositiveInfinity;

    public float MaxHeight { get; set => SetLayout(ref field, value); } = float.PositiveInfinity;

    /// <summary>
    /// Width over height. An anchored node keeps it as <see cref="AspectFit"/> says; elsewhere the height follows the width.
    /// </summary>
    public float? AspectRatio { get; set => SetLayout(ref field, value); }

    public Fit AspectFit { get; set => SetLayout(ref field, value); } = Fit.Contain;

    public Edges Margin { get; set => SetLayout(ref field, value); }

    public Edges Padding { get; set => SetLayout(ref field, value); }

    /// <summary>Its share of the room that is left in a row or a column.</summary>
    public float Grow { get; set => SetLayout(ref field, value); }

    /// <summary>Whether it gives way in a column that is too short. In a row, whatever has no width of its own does.</summary>
    public bool Shrinks { get; set => SetLayout(ref field, value); }

    /// <summary>Overrides the parent's <see cref="AlignChildren"/>.</summary>
    public Align? AlignSelf { get; set => SetLayout(ref field, value); }

    /// <summary>Takes no room, ignores the parent's padding and may be larger than the parent: a badge, a menu.</summary>
    public bool Floating { get; set => SetLayout(ref field, value); }

    public Layout Layout { get; set => SetLayout(ref field, value); }

    public float Gap { get; set => SetLayout(ref field, value); }

    /// <summary>Across a row or a column. Unless set, a row centres its children and a column stretches them.</summary>
    public Align? AlignChildren { get; set => SetLayout(ref field, value); }

    /// <summary>Along a row or a column.</summary>
    public Align Justify { get; set => SetLayout(ref field, value); }

    /// <summary>The least width of a grid's cells, which widen to fill each row.</summary>
    public float CellWidth { get; set => SetLayout(ref field, value); } = 100;

    /// <summary>The size that layout gives it. Reading it brings the layout of an active node up to date.</summary>
    public Vector2 Size
    {
        get
        {
            Scene?.UpdateLayout();
            return size;
        }
    }

    /// <summary>Its top left corner, from its parent's, before <see cref="Position"/> moves it.</summary>
    internal Vector2 Origin { get; private set; }

    internal Vector2 ArrangedSize => size;

    internal bool TakesRoom => active && !Floating;

    internal float? FixedLength(int axis) => axis == 0 ? Width : Height;

    internal float MinLength(int axis) => axis == 0 ? MinWidth : MinHeight;

    internal float Constrain(int axis, float length) =>
        FixedLength(axis) ?? Math.Max(MinLength(axis), Math.Min(length, axis == 0 ? MaxWidth : MaxHeight));

    /// <summary>The size that it wants, margins apart, when this much is available.</summary>
    internal Vector2 Measure(Vector2 available)
    {
        if (Width is { } width && Height is { } height)
            return new Vector2(width, height);
        if (measured is { } known && known.Available == available)
            return known.Size;

        var room = new Vector2(Constrain(0, available.X), Constrain(1, available.Y));
        var wanted = MeasureContent(Vector2.Max(room - Padding.Total, Vector2.Zero)) + Padding.Total;
        if (AspectRatio is { } aspect && (Height * aspect ?? room.X) is var across && float.IsFinite(across))
            wanted = new Vector2(across, across / aspect);

        wanted = new Vector2(Constrain(0, wanted.X), Constrain(1, wanted.Y));
        measured = (available, wanted);
        return wanted;
    }

    internal void Arrange(Vector2 origin, Vector2 newSize)
    {
        Origin = origin;
        if (!needsArranging && newSize == size)
            return;

        (size, needsArranging) = (newSize, false);
        ArrangeContent(Padding.Start, Vector2.Max(size - Padding.Total, Vector2.Zero));
        foreach (var child in children)
        {
            if (child.active && child.Floating)
                FreeLayout.Place(child, Vector2.Zero, size);
        }
    }

    /// <summary>The size that the content wants, padding apart.</summary>
    protected virtual Vector2 MeasureContent(Vector2 available) => Layout switch
    {
        Layout.Free => FreeLayout.Measure(children, available),
        Layout.Grid => GridLayout.Run(this, children, available, null),
        _ => StackLayout.Run(this, children, available, null),
    };

    protected virtual void ArrangeContent(Vector2 origin, Vector2 space)
    {
        if (Layout == Layout.Free)
            FreeLayout.Arrange(children, origin, space);
        else if (Layout == Layout.Grid)
            GridLayout.Run(this, children, space, origin);
        else
            StackLayout.Run(this, children, space, origin);
    }

    protected void InvalidateLayout()
    {
        for (var node = this; node is not null; node = node.Parent)
            (node.needsArranging, node.measured) = (true, null);
        Invalidate();
    }

    /// <summary>Sets a property that layout depends on.</summary>
    protected void SetLayout<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;

        field = value;
        InvalidateLayout();
    }
}
