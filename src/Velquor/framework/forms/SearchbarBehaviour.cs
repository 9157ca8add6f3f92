using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>Reports its field's text on every change.</summary>
public sealed class SearchbarBehaviour(TextField inputField, Node searchIcon, Node resetIcon) : Component
{
    public Signal<string> OnFilterValueChanged { get; } = new();

    /// <summary>The template binds this to the field's changes.</summary>
    public void OnFilterValueChange()
    {
        searchIcon.Active = inputField.Text.Length == 0;
        resetIcon.Active = !searchIcon.Active;
        OnFilterValueChanged.Dispatch(inputField.Text);
    }

    public void ResetFilter()
    {
        inputField.Text = "";
        OnFilterValueChanged.Dispatch(inputField.Text);
    }
}
