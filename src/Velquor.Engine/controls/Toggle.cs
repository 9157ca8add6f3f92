namespace Velquor.Engine;

/// <summary>A button that a tap turns on or off.</summary>
public class Toggle(string name, Color? color = null) : Button(name, color)
{
    private bool isOn;

    public Signal<bool> ValueChanged { get; } = new();

    /// <summary>Gives the toggle the look of its state: at once, and after every change, announced or not.</summary>
    public Action<Toggle>? Restyle
    {
        get;
        set
        {
            field = value;
            value?.Invoke(this);
        }
    }

    /// <summary>Whether it belongs to the nearest <see cref="ToggleGroup"/> above it.</summary>
    public bool JoinsGroup { get; set; } = true;

    public ToggleGroup? Group => JoinsGroup ? Parent?.GetComponentInParent<ToggleGroup>() : null;

    /// <summary>Turning it on first turns the rest of its group off.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal void Set(bool value, bool notify)
    {
        if (isOn == value)
            return;

        isOn = value;
        if (value)
            Group?.TurnOff(except: this, notify);
        Restyle?.Invoke(this);
        if (notify)
            ValueChanged.Dispatch(value);
    }

    protected override void Activate()
    {
        if (!isOn || Group?.AllowSwitchOff != false)
            IsOn = !isOn;
        base.Activate();
    }
}

/// <summary>Keeps at most one of the toggles below its node on.</summary>
public sealed class ToggleGroup : Component
{
    /// <summary>Whether a tap on the toggle that is on turns it off.</summary>
    public bool AllowSwitchOff { get; set; }

    public List<Toggle> Toggles => Node.GetComponentsInChildren<Toggle>(includeInactive: true).FindAll(toggle => toggle.Group == this);

    public bool AnyOn => Toggles.Exists(toggle => toggle.IsOn);

    public void SetAllOff(bool notify = true) => TurnOff(null, notify);

    internal void TurnOff(Toggle? except, bool notify)
    {
        foreach (var toggle in Toggles.Where(toggle => toggle != except))
            toggle.Set(false, notify);
    }
}
