using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

internal static class SavePhotoDialogTemplate
{
    public static Node Build()
    {
        var name = new FormField("PhotoName", "save_photo_name");
        var cancel = new ActionButton("CancelButton", "cancel", ButtonKind.Secondary);
        var save = new ActionButton("SaveButton", "save_photo_action");
        return new DialogFrame(
            DialogName.SAVE_PHOTO_DIALOG, "save_photo_title", [name, new FormFeedback()], [cancel, save], IconSprite.screenshot)
        {
            Components =
            [
                new FormBehaviour("Panel/Buttons/SaveButton"),
                new SavePhotoDialogBehaviour(name.GetComponent<InputBehaviour>()!, cancel, save),
            ],
        };
    }
}
