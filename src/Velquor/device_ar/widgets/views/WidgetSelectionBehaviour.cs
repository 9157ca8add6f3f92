/*
 * Keeps whether a widget is selected and signals each selection or deselection. Clicks reach
 * Select through ToggleSelected, unless selection is disabled or a peer holds the widget.
 */
using Velquor.Engine;

namespace Velquor.DeviceAr;

/// <summary>Selects and deselects the widget view that it sits beside.</summary>
public sealed class WidgetSelectionBehaviour : Component, IClickHandler
{
    private bool _selectable = true;

    public Signal OnClick { get; } = new();

    public Signal WidgetSelected { get; } = new();

    public Signal WidgetUnSelected { get; } = new();

    public bool Selected { get; private set; }

    public void ToggleSelected()
    {
        // While a peer has it selected, the state is cleared without a signal.
        if (GetComponent<WidgetViewModel>()!.Info.RemotelySelected)
            Selected = false;
        else
            Select(!Selected);
    }

    public void ResetSelection()
    {
        // Signals a deselection even if nothing was selected; while selection is disabled it does
        // nothing.
        if (_selectable)
            Select(false);
    }

    public void DisableSelection() => _selectable = false;

    public void EnableSelection() => _selectable = true;

    void IClickHandler.OnClick(Touch touch)
    {
        Log.Info("WidgetSelectionBehaviour::Clicked()");
        // Sent even while selection is disabled.
        OnClick.Dispatch();
        if (_selectable)
            ToggleSelected();
    }

    private void Select(bool selected)
    {
        // Set before the dispatch, so listeners read the new state.
        Selected = selected;
        (selected ? WidgetSelected : WidgetUnSelected).Dispatch();
    }
}
