using Velquor.Engine;
using Velquor.Sharing;

namespace Velquor.InCallUi;

public sealed class SaveBarcodeDialogFlow : SaveDialogFlow
{
    public required string CodeCopiedDone { get; init; }

    public required string CodeSaving { get; init; }

    public required string Code { get; init; }

    /// <summary>Takes the code and the photo's name.</summary>
    public required Action<string, string> OnSaveClicked { get; init; }

    public required Action<string> OnCopyCode { get; init; }
}

/// <summary>Shows a barcode, to be copied or saved with a picture.</summary>
public sealed class SaveBarcodeDialogBehaviour(Label codeText, Button cancelButton, Button saveButton, Button copyCodeButton)
    : SaveDialogBehaviour<SaveBarcodeDialogFlow>(cancelButton, saveButton)
{
    public override void OnSaveButtonClick()
    {
        Log.Info("SaveBarcodeDialogBehaviour::OnSaveButtonClick()");
        Form.SetBlockingInfo(Data.CodeSaving);
        Data.OnSaveClicked(Data.Code, Data.PhotoName);
    }

    public void OnCopyCodeButtonClick()
    {
        Log.Info("SaveBarcodeDialogBehaviour::OnCopyCodeButtonClick()");
        Data.OnCopyCode(Data.Code);
        Form.SetInfo(Data.CodeCopiedDone);
    }

    public void ClearCode() => codeText.Text = "";

    protected override void OnCreated()
    {
        base.OnCreated();
        copyCodeButton.Clicked.AddListener(OnCopyCodeButtonClick);
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        codeText.Text = Data.Code;
    }
}
