namespace Velquor.Engine;

// How a node is drawn and touched. Nothing here moves its neighbours, so animating it needs no layout.
public partial class Node
{
    private List<Node>? drawOrder;
    private bool? touchable;

    /// <summary>Moves it from where layout put it, in units, y upward. For a centred node: its place from the parent's centre.</summary>
    public Vector2 Position { get; set => SetLook(ref field, value); }

    /// <summary>About its centre.</summary>
    public Vector2 Scale { get; set => SetLook(ref field, value); } = Vector2.One;

    /// <summary>Degrees clockwise, about its centre.</summary>
    public float Rotation { get; set => SetLook(ref field, value); }

    /// <summary>Fades it and its children.</summary>
    public float Opacity { get; set => SetLook(ref field, value); } = 1;

    /// <summary>Cuts its children off at its edges, for drawing and for touches.</summary>
    public bool Clips { get; set => SetLook(ref field, value); }

    /// <summary>Rounds the clip, and an image that has no sprite or shows a texture.</summary>
    public float CornerRadius { get; set => SetLook(ref field, value); }

    /// <summary>Siblings with a higher number lie on top; otherwise later ones do.</summary>
    public int ZIndex
    {
        get;
        set
        {
            SetLook(ref field, value);
            Parent?.drawOrder = null;
        }
    }

    /// <summary>Whether a touch stops here. Unless set, controls and visible images catch it and everything else lets it through.</summary>
    public bool Touchable
    {
        get => touchable ?? TouchableByDefault;
        set => touchable = value;
    }

    /// <summary>Makes touches pass through it and all its children.</summary>
    public bool IgnoresTouches { get; set; }

    /// <summary>The box round it, in screen pixels from the bottom left.</summary>
    public Rect ScreenRect
    {
        get
        {
            var half = Size / 2;
            var (a, b) = (LocalToScreen(-half), LocalToScreen(half));
            var (c, d) = (LocalToScreen(new Vector2(-half.X, half.Y)), LocalToScreen(new Vector2(half.X, -half.Y)));
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var extent = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)) - min;
            return new Rect(min.X, min.Y, extent.X, extent.Y);
        }
    }

    protected virtual bool TouchableByDefault => false;

    /// <summary>Whether children far outside its edges can be skipped without looking at their own children.</summary>
    protected virtual bool CullsChildren => false;

    /// <summary>How far its children are moved, y downward.</summary>
    protected virtual Vector2 ContentOffset => Vector2.Zero;

    protected virtual float EffectiveOpacity => Opacity;

    /// <summary>From its own top left corner to its parent's.</summary>
    private Matrix3x2 ToParent
    {
        get
        {
            var shift = Matrix3x2.CreateTranslation(Origin + new Vector2(Position.X, -Position.Y) + (Parent?.ContentOffset ?? default));
            return Scale == Vector2.One && Rotation == 0
                ? shift
                : Matrix3x2.CreateScale(Scale, size / 2) * Matrix3x2.CreateRotation(float.DegreesToRadians(Rotation), size / 2) * shift;
        }
    }

    private Matrix3x2 ToScene => Parent is null ? ToParent : ToParent * Parent.ToScene;

    private List<Node> DrawOrder =>
        drawOrder ??= children.Exists(static child => child.ZIndex != 0) ? [.. children.OrderBy(child => child.ZIndex)] : children;

    /// <summary>Whether this node is drawn after the other, and so over it where they overlap: a child over its parent.</summary>
    public bool IsDrawnOver(Node other)
    {
        if (IsWithin(other))
            return this != other;
        // Below the nearest ancestor that both share, the branch that comes later in its drawing order is drawn over the other.
        for (var (mine, above) = (this, Parent); above is not null; (mine, above) = (above, above.Parent))
        {
            if (!other.IsWithin(above))
                continue;
            var theirs = other;
            while (theirs.Parent != above)
                theirs = theirs.Parent!;
            return above.DrawOrder.IndexOf(mine) > above.DrawOrder.IndexOf(theirs);
        }
        return false;
    }

    /// <summary>From units about its centre, y upward, to screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        var point = Vector2.Transform(Size / 2 + new Vector2(local.X, -local.Y), ToScene);
        return Scene?.Screen.ToPixels(point) ?? point;
    }

    /// <summary>From screen pixels to units about its centre, y upward.</summary>
    public Vector2 ScreenToLocal(Vector2 pixel)
    {
        var centre = Size / 2;
        Matrix3x2.Invert(ToScene, out var fromScene);
        var point = Vector2.Transform(Scene?.Screen.ToUnits(pixel) ?? pixel, fromScene) - centre;
        return new Vector2(point.X, -point.Y);
    }

    internal void DrawTree(Painter painter, bool cull)
    {
        var opacity = EffectiveOpacity;
        if (!active || opacity <= 0)
            return;

        var canvas = painter.Canvas;
        var bounds = SKRect.Create(size.X, size.Y);
        var transform = ToParent;
        var depth = canvas.Save();
        canvas.Concat(new SKMatrix(transform.M11, transform.M21, transform.M31, transform.M12, transform.M22, transform.M32, 0, 0, 1));

        const float shadowReach = 32;
        if (!cull || !canvas.QuickReject(SKRect.Inflate(bounds, shadowReach, shadowReach)))
        {
            var outerOpacity = painter.Opacity;
            painter.Opacity *= Math.Min(1, opacity);
            Draw(painter, bounds);
            if (Clips)
                painter.Clip(bounds, CornerRadius);
            foreach (var child in DrawOrder)
                child.DrawTree(painter, cull || CullsChildren);
            DrawOver(painter, bounds);
            painter.Opacity = outerOpacity;
        }

        canvas.RestoreToCount(depth);
    }

    /// <summary>The topmost touchable node under a point, given from the parent's top left corner.</summary>
    internal Node? HitTest(Vector2 point)
    {
        if (!active || IgnoresTouches || Opacity <= 0 || !Matrix3x2.Invert(ToParent, out var fromParent))
            return null;

        point = Vector2.Transform(point, fromParent);
        var inside = new Rect(0, 0, size.X, size.Y).Contains(point);
        if (Clips && !inside)
            return null;

        var order = DrawOrder;
        for (var i = order.Count - 1; i >= 0; i--)
        {
            if (order[i].HitTest(point) is { } hit)
                return hit;
        }

        return inside && Touchable ? this : null;
    }

    /// <summary>Draws the node itself, under its children. Here y grows downward from its top left corner.</summary>
    protected virtual void Draw(Painter painter, SKRect bounds)
    {
    }

    protected virtual void DrawOver(Painter painter, SKRect bounds)
    {
    }

    /// <summary>Asks for the screen to be drawn again.</summary>
    protected void Invalidate()
    {
        if (ActiveInHierarchy)
            Scene!.Invalidate();
    }

    /// <summary>Sets a property that only drawing depends on.</summary>
    protected void SetLook<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;

        field = value;
        Invalidate();
    }
}
