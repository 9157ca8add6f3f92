/*
 * Connects a tool's toggle and the entries of its menu to signals that say what was chosen.
 * OnCreated attaches the listeners; after that, turning on a tool without a menu selects template
 * 0, while one with a menu opens it and waits for an entry. Turning a tool off reports a
 * deselection.
 */
using Velquor.Engine;

namespace Velquor.DeviceAr;

/// <summary>A plain entry of a tool's menu.</summary>
public sealed class WidgetButtonBehaviour(int id) : Component
{
    public int ID => id;
}

/// <summary>A tool of the widget bar. One with a menu reports the entry that is chosen there, and takes on its picture.</summary>
public sealed class WidgetPickerBehaviour(Image toggleIcon, Node? widgetMenu = null) : Component
{
    private readonly Sprite? _defaultSprite = toggleIcon.Sprite;

    /// <summary>Carries the template number.</summary>
    public Signal<int> OnWidgetSelected { get; } = new();

    public Signal OnWidgetDeselected { get; } = new();

    public Signal OnSubMenuOpened { get; } = new();

    public Image ToggleIcon => toggleIcon;

    public Node? WidgetMenu => widgetMenu;

    public void SetWidget(Image image, int index)
    {
        CloseMenuOn(image);
        OnWidgetSelected.Dispatch(index);
    }

    /// <summary>For an entry that is a tool of its own.</summary>
    public void SetWidget(Image image, WidgetPickerBehaviour buttonBehaviour)
    {
        CloseMenuOn(image);
        // Raised on the entry's own picker, so a listener can tell the nested tool from the one
        // that holds the menu.
        buttonBehaviour.OnWidgetSelected.Dispatch(0);
    }

    public void ToggleValueChanged(bool value)
    {
        WidgetMenu?.Active = value;
        if (!value)
            OnWidgetDeselected.Dispatch();
        else if (WidgetMenu is null)
            OnWidgetSelected.Dispatch(0);
        else
            OnSubMenuOpened.Dispatch();
    }

    public void ResetToDefault()
    {
        ToggleIcon.Sprite = _defaultSprite;
        WidgetMenu?.Active = false;
    }

    protected override void OnCreated()
    {
        GetComponent<Toggle>()?.ValueChanged.AddListener(ToggleValueChanged);
        // The entries are read once, so the menu must be filled before this runs.
        foreach (var entry in WidgetMenu?.Children.OfType<Button>() ?? [])
        {
            if (entry.Find<Image>("icon") is not { } image)
                continue;

            // Every entry with an icon needs one of the two components, since the number is read
            // at the click.
            if (entry.GetComponent<WidgetPickerBehaviour>() is { } nested)
                entry.Clicked.AddListener(() => SetWidget(image, nested));
            else
                entry.Clicked.AddListener(() => SetWidget(image, entry.GetComponent<WidgetButtonBehaviour>()!.ID));
        }
    }

    private void CloseMenuOn(Image chosen)
    {
        WidgetMenu?.Active = false;
        // If this raises ValueChanged, OnWidgetDeselected goes out first. The callers therefore
        // dispatch the selection after this method, so that it is the last word.
        WidgetMenu?.GetComponentInParent<Toggle>()?.IsOn = false;
        ToggleIcon.Sprite = chosen.Sprite;
    }
}
