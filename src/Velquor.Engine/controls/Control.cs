namespace Velquor.Engine;

/// <summary>An image that answers to touches. Unless given a colour it has no background.</summary>
public abstract class Control(string name, Color? color) : Image(name, color ?? Color.Clear), IPressHandler
{
    /// <summary>When not, it stays in view, faded, and swallows taps.</summary>
    public bool Interactable { get; set => SetLook(ref field, value); } = true;

    public float DisabledOpacity { get; set => SetLook(ref field, value); } = 0.4f;

    public bool IsPressed { get; private set => SetLook(ref field, value); }

    public bool IsHovered { get; internal set => SetLook(ref field, value); }

    protected override bool TouchableByDefault => true;

    protected override float EffectiveOpacity => Interactable ? Opacity : Opacity * DisabledOpacity;

    public virtual void OnPointerDown(Touch touch) => IsPressed = Interactable;

    public virtual void OnPointerUp(Touch touch) => IsPressed = false;
}
