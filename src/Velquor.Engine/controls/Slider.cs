/*
 * Shows a value as a fill across the track and, while interactable, takes it from where a press or
 * drag lies; a change is announced through ValueChanged.
 */
namespace Velquor.Engine;

/// <summary>A value from 0 to 1 as a filled track: a progress bar, unless it is made interactable.</summary>
public class Slider : Control, IDragHandler
{
    public Slider(string name, Color? trackColor = null) : base(name, trackColor) =>
        (Interactable, DisabledOpacity, CornerRadius, MinHeight) = (false, 1, float.PositiveInfinity, 6);

    public Signal<float> ValueChanged { get; } = new();

    public Color FillColor { get; set => SetLook(ref field, value); } = Color.White;

    public float Value
    {
        get;
        set
        {
            // Compared after clamping, so setting 1.5 at 1 announces nothing. NaN, which Clamp
            // would let through, becomes 0.
            var before = field;
            SetLook(ref field, float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1));
            if (field != before)
                ValueChanged.Dispatch(field);
        }
    }

    public override void OnPointerDown(Touch touch)
    {
        base.OnPointerDown(touch);
        OnDrag(touch);
    }

    public void OnDrag(Touch touch)
    {
        // X counts from the centre: in a width of 200, -50 gives -0.25 + 0.5 = 0.25.
        if (Interactable)
            Value = ScreenToLocal(touch.Position).X / Size.X + 0.5f;
    }

    protected override void Draw(Painter painter, SKRect bounds)
    {
        base.Draw(painter, bounds);
        painter.FillBox(SKRect.Create(bounds.Width * Value, bounds.Height), CornerRadius, FillColor);
    }
}
