using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>The standard dialogs. Titles and buttons are translation keys; messages are finished texts.</summary>
public abstract class CommonDialogs(string template)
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
            template, Text(title), message, Text(left), Closing(onLeft), Text(right),
            rightCloses ? Closing(onRight) : onRight, ThemeManager.Theme.accent, DialogButtons.Both);

    /// <summary>Cancel, or a way on that gives something up.</summary>
    public void Confirm(string title, string message, string button, Action onButton) => DialogManager.OpenDialog(
        template, Text(title), message, Text("cancel"), Closing(null), Text(button), Closing(onButton), ThemeManager.Theme.utilityError,
        DialogButtons.Both);

    /// <summary>One way on.</summary>
    public void Demand(string title, string message, string button, Action onButton) =>
        Show(title, message, button, onButton, ThemeManager.Theme.accent);

    /// <summary>One way on, and it ends something.</summary>
    public void Warn(string title, string message, string button, Action onButton) =>
        Show(title, message, button, onButton, ThemeManager.Theme.utilityError);

    /// <summary>Nothing to decide.</summary>
    public void Inform(string title, string message) => Show(title, message, "close", null, ThemeManager.Theme.uiLight);

    private void Show(string title, string message, string button, Action? onButton, Color color) => DialogManager.OpenDialog(
        template, Text(title), message, null, null, Text(button), Closing(onButton), color, DialogButtons.Right);

    private Action Closing(Action? action) => () =>
    {
        DialogManager.CloseDialog();
        action?.Invoke();
    };
}

public sealed class PortraitDialogs() : CommonDialogs(DialogName.COMMON_DIALOG_PORTRAIT);

public sealed class LandscapeDialogs() : CommonDialogs(DialogName.COMMON_DIALOG_LANDSCAPE);

public sealed class LagDialogs() : CommonDialogs(DialogName.CALL_LAG_DIALOG);
