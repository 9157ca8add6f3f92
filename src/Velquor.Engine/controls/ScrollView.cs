/*
 * Scrolls its children along one axis by shifting them by an offset. Arranging records the
 * content's length, which sets how far the offset may go, so that limit follows the latest layout.
 * Wheel, drag, fling and Reveal all move through ScrollBy, which reports whether anything moved. A
 * drag also tracks a velocity, which a routine spends after release; a wheel step, a new drag or
 * ScrollToTop stops that routine.
 */
namespace Velquor.Engine;

/// <summary>A window onto a column, or a row, of any length. The wheel, a drag and a fling move it.</summary>
public class ScrollView : Image, IDragHandler, IScrollHandler
{
    private const float FlingHalfLife = 0.2f;
    private const float SlowestFling = 30;

    private readonly int axis;
    private float offset;
    private float contentLength;
    private float velocity;
    private double lastDrag;
    private Routine? fling;

    public ScrollView(string name, bool horizontal = false) : base(name, Color.Clear)
    {
        axis = horizontal ? 0 : 1;
        (Layout, Clips, Shrinks) = (horizontal ? Layout.Row : Layout.Column, true, true);
    }

    public Color ThumbColor { get; set => SetLook(ref field, value); } = new(140, 146, 158, 130);

    /// <summary>Units scrolled from the start. It is clamped as it is read, so emptying and refilling a list keeps the place.</summary>
    public float Offset
    {
        get => Math.Clamp(offset, 0, MaxOffset);
        set => SetLook(ref offset, value);
    }

    public float MaxOffset => Math.Max(0, contentLength - ArrangedSize[axis]);

    protected override bool TouchableByDefault => true;

    protected override bool CullsChildren => true;

    protected override Vector2 ContentOffset => axis == 0 ? new Vector2(-Offset, 0) : new Vector2(0, -Offset);

    public void ScrollToTop()
    {
        fling?.Stop();
        Offset = 0;
    }

    /// <summary>Scrolls as little as it takes to bring a descendant into view.</summary>
    public void Reveal(Node descendant)
    {
        // Local positions count from the box's centre with Y upwards, so the sign makes positive
        // mean further along the content.
        var centre = ScreenToLocal(descendant.LocalToScreen(Vector2.Zero))[axis] * (axis == 0 ? 1 : -1);
        // In a view of 100, a descendant of 20 has a play of 40; with its centre at 70 the view
        // scrolls by 30. One larger than the view has no play and is brought towards the centre.
        var play = Math.Max(0, (Size[axis] - descendant.Size[axis]) / 2);
        ScrollBy(centre - Math.Clamp(centre, -play, play));
    }

    public bool OnScroll(Vector2 units)
    {
        fling?.Stop();
        return ScrollBy(axis == 0 && units.X != 0 ? units.X : -units.Y);
    }

    public bool AcceptsDrag(Vector2 direction) => MaxOffset > 0 && Math.Abs(direction[axis]) >= Math.Abs(direction[1 - axis]);

    public void OnDragStart(Touch touch)
    {
        fling?.Stop();
        (velocity, lastDrag) = (0, Scene!.Time.Now);
    }

    public void OnDrag(Touch touch)
    {
        var units = (axis == 0 ? -touch.Delta.X : touch.Delta.Y) / Scene!.Screen.Scale;
        ScrollBy(units);
        // Two moves at the same clock time would divide by zero. The newest speed weighs 0.6: from
        // rest, a steady 100 units a second gives 60, then 84.
        if (Scene.Time.Now > lastDrag)
            velocity = float.Lerp(velocity, units / (float)(Scene.Time.Now - lastDrag), 0.6f);
        lastDrag = Scene.Time.Now;
    }

    public void OnDragEnd(Touch touch)
    {
        // A finger that rested before it lifted throws nothing.
        if (Scene!.Time.Now - lastDrag < 0.1)
            fling = StartRoutine(Fling(Scene.Time));
    }

    protected override Vector2 MeasureContent(Vector2 available) => Vector2.Min(available, base.MeasureContent(Endless(available)));

    protected override void ArrangeContent(Vector2 origin, Vector2 space)
    {
        // Content of 500 in a space of 200 is arranged at 500; shorter content still gets the
        // whole space.
        space[axis] = Math.Max(space[axis], base.MeasureContent(Endless(space))[axis]);
        contentLength = space[axis] + Padding.Total[axis];
        base.ArrangeContent(origin, space);
    }

    protected override void DrawOver(Painter painter, SKRect bounds)
    {
        if (MaxOffset < 1)
            return;

        const float inset = 2, thickness = 4;
        var track = ArrangedSize[axis] - 2 * inset;
        // Without padding, a view of 200 over 800 has a track of 196 and a thumb of 49, whose
        // start runs from 2 to 149.
        var length = Math.Max(24, track * ArrangedSize[axis] / contentLength);
        var start = inset + (track - length) * Offset / MaxOffset;
        var side = ArrangedSize[1 - axis] - inset - thickness;
        var thumb = axis == 0 ? SKRect.Create(start, side, length, thickness) : SKRect.Create(side, start, thickness, length);
        painter.FillBox(thumb, thickness, ThumbColor);
    }

    private Vector2 Endless(Vector2 space)
    {
        space[axis] = float.PositiveInfinity;
        return space;
    }

    private bool ScrollBy(float units)
    {
        // Starts from the clamped offset, so a stored value beyond the end does not swallow the
        // first step back.
        var before = Offset;
        Offset = Math.Clamp(before + units, 0, MaxOffset);
        return Offset != before;
    }

    private IEnumerable<Wait> Fling(FrameClock time)
    {
        // Ends when slow or when an edge stops it. The decay follows elapsed time, not frames: 600
        // units a second falls to 300 after 0.2 seconds.
        while (Math.Abs(velocity) > SlowestFling && ScrollBy(velocity * time.Delta))
        {
            velocity *= MathF.Pow(0.5f, time.Delta / FlingHalfLife);
            yield return Wait.NextFrame;
        }
    }
}
