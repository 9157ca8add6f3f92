using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.InCallUi;

internal static class SaveBarcodeDialogTemplate
{
    public static Node Build()
    {
        var code = new TextLabel("Code", style: TextStyle.H6, color: TextColor.textHighContrast) { MaxLines = 4 };
        var well = new Surface("Well", ImageColor.uiLight, Radius.Small) { Layout = Layout.Column, Padding = 12, Children = [code] };
        var cancel = new ActionButton("CancelButton", "cancel", ButtonKind.Plain);
        var copy = new ActionButton("CopyCodeButton", "code_copy", ButtonKind.Secondary, IconSprite.copy);
        var save = new ActionButton("SaveButton", "save_photo_action");
        return new DialogFrame(
            DialogName.SAVE_BARCODE_DIALOG, "barcode_title", [well, new FormFeedback()], [cancel, copy, save], IconSprite.barcodeOn)
        {
            Components = [new FormBehaviour("Panel/Buttons/SaveButton"), new SaveBarcodeDialogBehaviour(code, cancel, save, copy)],
        };
    }
}
