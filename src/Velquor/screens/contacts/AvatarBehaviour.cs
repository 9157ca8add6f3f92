using System.Globalization;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>A user's initial or photo on the image that it is attached to. On a button, a tap shows the full name for a while.</summary>
public sealed class AvatarBehaviour(Label _initial, Image _photo, Node _overlay, Node _highlight) : ThemedComponent
{
    private const double FullNameSeconds = 5;

    private string? _name;
    private string? _lastname;
    private bool _buttonClicked;
    private Color? color;

    // Runs while the full name is shown. It is the scene's, because restyling switches this node off and on.
    private Routine? hiding;

    public void SetInitial(string? name, string? lastname)
    {
        (_initial.Active, _photo.Active) = (true, false);
        (_name, _lastname) = (name, lastname);
        ShowName();
    }

    public void SetInitialColor(Color color)
    {
        this.color = color;
        GetComponent<Image>()!.Color = color;
        if (IsActiveAndEnabled)
            Paint();
    }

    public void SetHighlight(bool enable) => _highlight.Active = enable;

    public void SetPhoto(Sprite sprite) => (_photo.Active, _initial.Active, _photo.Sprite) = (true, false, sprite);

    public void SetOffline(bool isOffline) => _overlay.Active = isOffline;

    public void OnButtonClick()
    {
        hiding?.Stop();
        _buttonClicked = !_buttonClicked;
        hiding = _buttonClicked ? Scene.After(FullNameSeconds, OnButtonClick) : null;
        ShowName();
    }

    protected override void OnActivated()
    {
        Paint();
        var clicked = GetComponent<Button>()?.Clicked;
        clicked?.RemoveListener(OnButtonClick);
        clicked?.AddListener(OnButtonClick);
    }

    protected override void OnDeactivated() => GetComponent<Button>()?.Clicked.RemoveAllListeners();

    protected override void OnDestroyed() => hiding?.Stop();

    private static string InitialOf(string name) => StringInfo.GetNextTextElement(name).ToUpperInvariant();

    private static string Capitalized(string name) => InitialOf(name) + name[StringInfo.GetNextTextElementLength(name)..];

    private void ShowName() => _initial.Text = string.IsNullOrEmpty(_name) ? "-"
        : !_buttonClicked ? InitialOf(_name)
        : $"{Capitalized(_name)} {Capitalized(_lastname ?? "")}".TrimEnd();

    private void Paint()
    {
        var background = color ?? Theme.uiLight;
        (GetComponent<Image>()!.Color, _initial.Color) = (background, Theme.InkOn(background));
    }
}
