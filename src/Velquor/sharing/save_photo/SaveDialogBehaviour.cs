using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>What the dialogs that save a picture are given in common. All their texts are translated already.</summary>
public abstract class SaveDialogFlow
{
    public required string PhotoName { get; init; }

    public required Action OnCancelClicked { get; init; }

    /// <summary>Raised with a text to show, by whoever does the saving, when the same save may pass later.</summary>
    public Signal<string> SaveFailed { get; } = new();

    /// <summary>Raised with a text to show when the server will not take the picture however often it comes.</summary>
    public Signal<string> SaveRefused { get; } = new();

    /// <summary>A save can outlast its dialog.</summary>
    public bool IsOpen { get; internal set; }
}

/// <summary>
/// A form with Cancel and Save. It never closes itself. After a failed save it can be sent again; after a refused one, only once
/// the name has been edited.
/// </summary>
public abstract class SaveDialogBehaviour<TFlow>(Button cancelButton, Button saveButton) : CustomDialogBehaviour<TFlow>
    where TFlow : SaveDialogFlow
{
    protected FormBehaviour Form => GetComponent<FormBehaviour>()!;

    public void OnCancelButtonClick() => Data.OnCancelClicked();

    public abstract void OnSaveButtonClick();

    protected override void OnCreated()
    {
        cancelButton.Clicked.AddListener(OnCancelButtonClick);
        saveButton.Clicked.AddListener(OnSaveButtonClick);
    }

    protected override void OnActivated()
    {
        Form.ResetAllMessages();
        Data.IsOpen = true;
        Data.SaveFailed.AddListener(Form.SetFailure);
        Data.SaveRefused.AddListener(Form.SetRefusal);
    }

    protected override void OnDeactivated()
    {
        Data.IsOpen = false;
        Data.SaveFailed.RemoveListener(Form.SetFailure);
        Data.SaveRefused.RemoveListener(Form.SetRefusal);
    }
}
