/*
 * Turns presses on the widget bar into signals, and keeps the bar's toggles and highlights in step
 * with them. OnShow clears the bar and connects the pickers, the colour toggle and the delete
 * button; OnHide drops those connections and clears it again. A picker's press ends in Select or
 * Deselect, and both run Highlight before they dispatch. Highlight also resets the colour button,
 * except while OnColorToggled is announcing the colour menu, which the two learn from a shared
 * flag.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.DeviceAr;

public interface IWidgetbarUIView : IDataView
{
    Signal<WidgetColors> OnColorSelected { get; }

    Signal OnColorMenuOpened { get; }

    /// <summary>Carries the type and the template number.</summary>
    Signal<WidgetType, int> OnWidgetSelected { get; }

    Signal OnWidgetDeselected { get; }

    Signal OnDeleteAllWidgets { get; }

    Signal OnDeleteLastWidget { get; }

    void HideWidgetBar();

    void ShowWidgetBar();

    /// <summary>Hides it when there is nothing to delete. The text is its hint while it is held.</summary>
    void ShowDeleteButton(int numOfWidgets, string text);

    void UpdateBarHighLights(Color currentWidgetColor, WidgetType? currentWidgetType, int currentWidgetTemplateID);
}

public sealed class WidgetbarUIView : DataView, IWidgetbarUIView
{
    /// <summary>
    /// Paths are relative to the "widgetbar" node and must match its tree, as OnShow looks each one
    /// up. The circle and text pickers lie below the custom picker's own node.
    /// </summary>
    private static readonly (string Path, WidgetType Type)[] Pickers =
    [
        ("group1/Custom", WidgetType.CUSTOM),
        ("group1/Arrow", WidgetType.ARROW),
        ("group1/Custom/CustomMenu/Circle", WidgetType.CIRCLE),
        ("group1/Danger", WidgetType.ALERT),
        ("group1/Custom/CustomMenu/Text", WidgetType.TEXT),
        ("group1/Draw", WidgetType.DRAW),
    ];

    /// <summary>
    /// Filled by OnShow and emptied by OnHide. Were it not emptied, showing the bar twice would
    /// dispatch each press twice.
    /// </summary>
    private readonly Subscriptions whileShown = new();
    /// <summary>
    /// True only while OnColorMenuOpened is being dispatched.
    /// </summary>
    private bool _openingColorMenu;

    public Signal<WidgetColors> OnColorSelected { get; } = new();

    public Signal OnColorMenuOpened { get; } = new();

    public Signal<WidgetType, int> OnWidgetSelected { get; } = new();

    public Signal OnWidgetDeselected { get; } = new();

    public Signal OnDeleteAllWidgets { get; } = new();

    public Signal OnDeleteLastWidget { get; } = new();

    /// <summary>
    /// Looked up on first use and then kept, whereas the properties below search again at each
    /// access.
    /// </summary>
    private Node Bar => field ??= Node.Get<Node>("widgetbar");

    private ToggleGroup Tools => Bar.GetComponent<ToggleGroup>()!;

    private Toggle ColorToggle => Bar.Get<Toggle>("group1/Color");

    private MultiStateButtonBehaviour? DeleteButton => Bar.Find<MultiStateButtonBehaviour>("group2/DeleteLastWidget");

    public void HideWidgetBar() => Bar.Active = false;

    public void ShowWidgetBar() => Bar.Active = true;

    public void ShowDeleteButton(int numOfWidgets, string text)
    {
        // With a count of zero or less the text is ignored, and the button keeps its former one.
        if (numOfWidgets <= 0)
        {
            DeleteButton?.Hide();
            return;
        }

        DeleteButton?.SetNotificationText(text);
        DeleteButton?.Show();
    }

    public void UpdateBarHighLights(Color currentWidgetColor, WidgetType? currentWidgetType, int currentWidgetTemplateID)
    {
        // Only a null type changes the bar; with a type set, the highlights stay as the last press
        // left them.
        if (currentWidgetType is null)
            TurnEverythingOff();
    }

    protected override void OnShow()
    {
        base.OnShow();
        // Done before the handlers are connected, so toggles that change here raise no signals
        // from this view.
        TurnEverythingOff();
        foreach (var (path, type) in Pickers)
        {
            var picker = Bar.Get<WidgetPickerBehaviour>(path);
            whileShown.Add(picker.OnWidgetSelected, templateId => Select(picker, type, templateId));
            whileShown.Add(picker.OnWidgetDeselected, OnPickerDeselected);
            // Opening a sub menu drops the current tool until something in it is chosen.
            whileShown.Add(picker.OnSubMenuOpened, Deselect);
        }

        whileShown.Add(ColorToggle.ValueChanged, OnColorToggled);
        if (DeleteButton is { } delete)
        {
            whileShown.Add(delete.OnShortPress, OnDeleteLastWidget.Dispatch);
            whileShown.Add(delete.OnLongPress, OnDeleteAllWidgets.Dispatch);
        }
    }

    protected override void OnHide()
    {
        // Disconnected first, so that switching the toggles off is not reported as a deselection.
        whileShown.Clear();
        TurnEverythingOff();
    }

    private void OnColorToggled(bool isOn)
    {
        // Highlight switches this toggle off too, and that must not open the menu.
        if (!isOn)
            return;

        _openingColorMenu = true;
        try
        {
            OnColorMenuOpened.Dispatch();
        }
        finally
        {
            // Reset even if a listener throws; otherwise Highlight would leave the colour button
            // alone from then on.
            _openingColorMenu = false;
        }
    }

    private void OnPickerDeselected()
    {
        // If another toggle of the group is already on, the user has switched tools, and the new
        // picker's Select reports that. Only when none is left on is it a real deselection.
        if (!Tools.AnyOn)
            Deselect();
    }

    private void Select(WidgetPickerBehaviour picker, WidgetType type, int templateId)
    {
        // The search goes up from the picker. Highlighting comes before the dispatch, so listeners
        // find the colour button already reset.
        Highlight(picker.Node.GetComponentInParent<WidgetbarSelectionBehaviour>());
        OnWidgetSelected.Dispatch(type, templateId);
    }

    private void Deselect()
    {
        Highlight(null);
        OnWidgetDeselected.Dispatch();
    }

    private void TurnEverythingOff()
    {
        Tools.SetAllOff();
        Highlight(null);
    }

    /// <summary>Choosing a tool brings its default colour, so the colour button goes back to its own look; the menu that is being opened stays.</summary>
    private void Highlight(WidgetbarSelectionBehaviour? tool)
    {
        // All go off before one goes on, so at most one tool is lit; null leaves none lit.
        Bar.GetComponentsInChildren<WidgetbarSelectionBehaviour>().ForEach(other => other.SelectOFF());
        tool?.SelectON();
        if (_openingColorMenu)
            return;

        ColorToggle.IsOn = false;
        ColorToggle.GetComponent<WidgetColorPickerBehaviour>()!.ResetToDefault();
    }
}
