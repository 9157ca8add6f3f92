using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>The standard dialogs of the upright screens. Titles and buttons are translation keys; messages are finished texts.</summary>
public sealed class PortraitDialogs
{
    [Inject]
    public IDialogManager DialogManager { get; set; } = null!;

    [Inject]
    public ILocalizationManager LocalizationManager { get; set; } = null!;

    [Inject]
    public IThemeManager ThemeManager { get; set; } = null!;

    /// <summary>The key's text, with its written-out line breaks made real.</summary>
    public string Text(string key) => LocalizationManager.GetTranslationText(key).Replace("\\n", "\n");

    /// <summary>Two ways on. Either button closes the dialog, unless the right one is to leave that to its action.</summary>
    public void Ask(string title, string message, string left, Action? onLeft, string right, Action onRight, bool rightCloses = true) =>
        DialogManager.OpenDialog(
            DialogName.COMMON_DIALOG_PORTRAIT, Text(title), message, Text(left), Closing(onLeft), Text(right),
            rightCloses ? Closing(onRight) : onRight, ThemeManager.Theme.accent, DialogButtons.Both);

    /// <summary>One way on.</summary>
    public void Demand(string title, string message, string button, Action onButton) =>
        Show(title, message, button, onButton, ThemeManager.Theme.accent);

    /// <summary>Nothing to decide.</summary>
    public void Inform(string title, string message) => Show(title, message, "close", null, ThemeManager.Theme.uiLight);

    private void Show(string title, string message, string button, Action? onButton, Color color) => DialogManager.OpenDialog(
        DialogName.COMMON_DIALOG_PORTRAIT, Text(title), message, null, null, Text(button), Closing(onButton), color, DialogButtons.Right);

    private Action Closing(Action? action) => () =>
    {
        DialogManager.CloseDialog();
        action?.Invoke();
    };
}
