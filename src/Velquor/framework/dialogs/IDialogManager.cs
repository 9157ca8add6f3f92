using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>Shows at most one modal dialog. A click never closes it: the button's action calls <see cref="CloseDialog"/>.</summary>
public interface IDialogManager
{
    bool ShowsDialog { get; }

    /// <summary>How many dialogs have been opened: tells an opener whether the dialog shown is still its own.</summary>
    int Openings { get; }

    /// <summary>Hides every dialog template and makes their container live.</summary>
    void Init();

    /// <summary>Shows a common dialog in place of the current one. The texts are already translated.</summary>
    void OpenDialog(
        string dialogName,
        string? title,
        string? message,
        string? cancelButtonText,
        Action? leftButtonAction,
        string? okButtonText,
        Action? rightButtonAction,
        Color rightButtonColor,
        DialogButtons dialogButtons);

    /// <summary>Shows a custom dialog in place of the current one, and hands it its data.</summary>
    void OpenCustomDialog<T>(string dialogName, T data);

    void CloseDialog();
}
