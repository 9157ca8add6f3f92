namespace Velquor.Engine;

public class Button(string name, Color? color = null) : Control(name, color), IClickHandler
{
    public Signal Clicked { get; } = new();

    /// <summary>Laid over the background while it is pressed, and more faintly under the mouse. Grey shows on dark and on light.</summary>
    public Color Highlight { get; set; } = new(150, 156, 168, 90);

    public void OnClick(Touch touch)
    {
        if (Interactable)
            Activate();
    }

    /// <summary>What a tap does.</summary>
    protected virtual void Activate() => Clicked.Dispatch();

    protected override void Draw(Painter painter, SKRect bounds)
    {
        base.Draw(painter, bounds);
        if (Interactable && (IsPressed || IsHovered))
            DrawShape(painter, bounds, IsPressed ? Highlight : Highlight.Fade(0.4f));
    }
}
