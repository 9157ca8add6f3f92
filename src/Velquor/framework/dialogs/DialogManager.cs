/*
 * Shows one dialog at a time by filling and activating a named template in the container for the
 * current device. Both public open methods go through Open, which closes the current dialog, finds
 * the behaviour of the wanted type, fills it and only then activates the node.
 */
using Velquor.Engine;

namespace Velquor.Framework;

public sealed class DialogManager : Component, IDialogManager
{
    /// <summary>
    /// Name of the template on show; empty means none.
    /// </summary>
    private string _currentDialog = "";

    public ContextSettings ContextSettings { get; set; } = null!;

    public IDeviceInformation DeviceInformation { get; set; } = null!;

    public bool ShowsDialog => _currentDialog.Length > 0;

    /// <summary>
    /// Grows by one per successful opening. An opener that noted 3 and later reads 4 knows that
    /// another dialog has taken its place.
    /// </summary>
    public int Openings { get; private set; }

    public void Init() => ContextSettings.Prepare(GetDialogContainer());

    public void OpenDialog(
        string dialogName,
        string? title,
        string? message,
        string? cancelButtonText,
        Action? leftButtonAction,
        string? okButtonText,
        Action? rightButtonAction,
        Color rightButtonColor,
        DialogButtons dialogButtons) =>
        Open<DialogBehaviour>(dialogName, dialog =>
            dialog.SetDialog(
                title, message, cancelButtonText, leftButtonAction, okButtonText, rightButtonAction, rightButtonColor, dialogButtons));

    public void OpenCustomDialog<T>(string dialogName, T data) =>
        Open<CustomDialogBehaviour<T>>(dialogName, dialog => dialog.SetDialog(dialogName, data));

    public void CloseDialog()
    {
        if (!ShowsDialog)
            return;

        // Forgotten first: a dialog that is being hidden may open the next one.
        var template = GetDialogContainer().Find(_currentDialog);
        _currentDialog = "";
        template?.Active = false;
    }

    private void Open<TBehaviour>(string dialogName, Action<TBehaviour> fill) where TBehaviour : Component
    {
        // Comes before the lookup, so a wrong name or behaviour type still closes the current
        // dialog and leaves none open.
        CloseDialog();
        var template = GetDialogContainer().Find(dialogName);
        if (template?.GetComponentInChildren<TBehaviour>(includeInactive: true) is not { } dialog)
        {
            Log.Warn($"DialogManager::OpenDialog() there is no template {dialogName} for this kind of dialog");
            return;
        }

        // Has to precede the activation, as custom dialogs read their data when they are shown.
        fill(dialog);
        Scene.Input.Focus = null;
        _currentDialog = dialogName;
        Openings++;
        template.Active = true;
    }

    private Node GetDialogContainer() =>
        ContextSettings.ForDevice(DeviceInformation, ContextSettings.TabletUIDialogs, ContextSettings.MobileUIDialogs);
}
