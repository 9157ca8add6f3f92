using Velquor.Engine;
using Velquor.InCallUi;
using Velquor.IoT;
using Velquor.Screens;
using Velquor.Sharing;

namespace Velquor.Framework;

/// <summary>Every screen and every dialog of the application.</summary>
internal static class SceneTemplates
{
    /// <summary>By their <see cref="ViewName"/>. A screen is built anew each time that it is opened.</summary>
    public static (string Name, Func<Node> Build)[] Views(FormFactor form) =>
    [
        (ViewName.INIT, InitTemplate.Build),
        (ViewName.ON_BOARDING, () => OnBoardingTemplate.Build(form)),
        (ViewName.LOGIN, () => LoginTemplate.Build(form)),
        (ViewName.ACCOUNT_SETUP, () => AccountSetupTemplate.Build(form)),
        (ViewName.LOBBY, () => LobbyTemplate.Build(form)),
        (ViewName.CALLING, () => CallingTemplate.Build(form)),
        (ViewName.CALL, CallTemplate.Build),
        (ViewName.ROLE_SELECTOR, RoleSelectorTemplate.Build),
        (ViewName.FILE_SHARING, () => FilePanelTemplate.Build(form)),
        (ViewName.PHOTO_MODE_LOG, () => HistoryTemplates.Build(form)),
        (ViewName.PHOTO_MODE_CAPTURE, CaptureTemplates.Build),
        (ViewName.PHOTO_MODE_EDITOR, EditorTemplates.Build),
        (ViewName.CALL_CAPTURE_MONOCULAR, CaptureTemplates.BuildForGlasses),
        (ViewName.CALL_EDITOR_MONOCULAR, EditorTemplates.BuildForGlasses),
        (ViewName.PHOTO_HISTORY_MONOCULAR, () => HistoryTemplates.BuildForGlasses(form)),
        (ViewName.INVITATION, InvitationTemplate.Build),
        (ViewName.RECONNECTION, ReconnectionTemplate.Build),
        (ViewName.SURVEY, SurveyTemplate.Build),
        (ViewName.IOT_DASHBOARD, IoTDashboardTemplate.Build),
    ];

    /// <summary>Each named by its <see cref="DialogName"/>. A dialog is built once, then shown and hidden.</summary>
    public static Node[] Dialogs(FormFactor form) =>
    [
        .. CommonDialogTemplates.Build(),
        SavePhotoDialogTemplate.Build(),
        SaveBarcodeDialogTemplate.Build(),
        InvitationTemplate.UserListDialog(),
        InvitationTemplate.EMailDialog(),
    ];
}
