using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

public sealed class SavePhotoDialogFlow : SaveDialogFlow
{
    public required string EmptyFieldError { get; init; }

    public required string FieldValidadtionError { get; init; }

    public required string SavingPhotoInfo { get; init; }

    public required Action<string> OnSaveClicked { get; init; }
}

/// <summary>Lets the user confirm or change the name under which a picture is saved.</summary>
public sealed class SavePhotoDialogBehaviour(InputBehaviour _photoNameInput, Button cancelButton, Button saveButton)
    : SaveDialogBehaviour<SavePhotoDialogFlow>(cancelButton, saveButton)
{
    public static bool IsAllowedInName(char character) =>
        char.IsAsciiLetterOrDigit(character) || char.IsWhiteSpace(character) || character is '_' or '-';

    public override void OnSaveButtonClick()
    {
        var text = _photoNameInput.Input.Text;
        if (string.IsNullOrWhiteSpace(text))
        {
            Form.SetError(Data.EmptyFieldError);
            return;
        }

        var isAllowed = text.All(IsAllowedInName);
        Log.Info($"SavePhotoDialogBehaviour::OnSaveButtonClick() {text} {isAllowed}");
        if (!isAllowed)
        {
            Form.SetError(Data.FieldValidadtionError);
            return;
        }

        Form.SetBlockingInfo(Data.SavingPhotoInfo);
        Data.OnSaveClicked(text);
    }

    public void ClearPhotoName() => _photoNameInput.SetText("");

    public void UpdateData() => Node.Reactivate();

    protected override void OnActivated()
    {
        base.OnActivated();
        _photoNameInput.SetText(Data.PhotoName);
    }
}
