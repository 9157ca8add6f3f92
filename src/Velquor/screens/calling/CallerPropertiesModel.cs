/*
 * Keeps one participant's names and role and copies them to the line on screen, where every
 * property set rewrites the whole line at once through Change and UpdateData.
 */
using Velquor.Calls;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>One participant's line on the calling screen.</summary>
public sealed class CallerPropertiesModel : ViewModel
{
    public string? Name { get; set => Change(ref field, value); }

    public string? LastName { get; set => Change(ref field, value); }

    public CallRole CallRole { get; set => Change(ref field, value); }

    public override void UpdateData()
    {
        // The node must already carry the behaviour when the first property is set, or the next
        // call fails on null.
        var line = GetComponent<CallerPropertiesBehaviour>()!;
        line.SetFullName(Name, LastName);
        line.SetCallRole(CallRole);
    }

    private void Change<T>(ref T field, T value)
    {
        field = value;
        UpdateData();
    }
}

public sealed class CallerPropertiesBehaviour(Label nameText, Label lastNameText) : Component
{
    public CallRole CallRole { get; private set; }

    public void SetFullName(string? name, string? lastName) => (nameText.Text, lastNameText.Text) = (name, lastName);

    public void SetCallRole(CallRole role) => CallRole = role;
}
