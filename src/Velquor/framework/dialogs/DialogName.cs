/*
 * Each name serves twice: CommonDialogTemplates gives it to the nodes it builds, and DialogManager
 * searches the container for it. A name without a matching node leads to a logged warning and no
 * dialog.
 */
namespace Velquor.Framework;

/// <summary>The paths of the dialog templates below the dialogs container.</summary>
public static class DialogName
{
    public const string COMMON_DIALOG_PORTRAIT = "CommonDialogPortrait";
    /// <summary>
    /// The word order differs from the landscape counterpart, so neither name can be derived from
    /// the other.
    /// </summary>
    public const string COMMON_DIALOG_NO_BTN_PORTRAIT = "CommonNoBtnDialogPortrait";
    public const string COMMON_DIALOG_LANDSCAPE = "CommonDialogLandscape";
    public const string COMMON_DIALOG_NO_BTN_LANDSCAPE = "CommonDialogNoBtnLandscape";
    public const string CALL_ROLE_DIALOG = "CallRoleDialog";
    public const string CALL_LAG_DIALOG = "CallLagDialog";
    public const string CALL_PAUSED_DIALOG = "CallPausedDialog";
    public const string SAVE_PHOTO_DIALOG = "SavePhotoDialog";
    public const string SAVE_BARCODE_DIALOG = "SaveBarcodeDialog";
    public const string INVITATION_USER_LIST_DIALOG = "InvitationUserListDialog";
    public const string INVITATION_EMAIL_DIALOG = "InvitationEMailDialog";
    public const string SURVEY_DIALOG = "SurveyDialog";
}
