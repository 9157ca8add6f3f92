namespace Velquor.Framework;

/// <summary>The paths of the view templates below the views container.</summary>
public static class ViewName
{
    public const string INIT = "Init";
    public const string ON_BOARDING = "OnBoarding";
    public const string LOGIN = "Login";
    public const string LOBBY = "Lobby";
    public const string CALLING = "Calling";
    public const string CALL = "Call";
    public const string ROLE_SELECTOR = "RoleSelector";
    public const string CALL_LITE = "CallLite";
    public const string CALL_MONOCULAR = "Monocular/CallMonocular";
    public const string CALL_CAPTURE_MONOCULAR = "Monocular/CallCaptureMonocular";
    public const string CALL_EDITOR_MONOCULAR = "Monocular/CallEditorMonocular";
    public const string PHOTO_HISTORY_MONOCULAR = "Monocular/PhotoHistoryMonocular";
    public const string PHOTO_MODE_LOG = "PhotoModeLog";
    public const string PHOTO_MODE_EDITOR = "PhotoModeEditor";
    public const string PHOTO_MODE_CAPTURE = "PhotoModeCapture";
    public const string ACCOUNT_SETUP = "AccountSetup";
    public const string SURVEY = "Survey";
    public const string FILE_SHARING = "FileSharing";
    public const string IOT_DASHBOARD = "IoT";
    public const string INVITATION = "Invitation";
    public const string RECONNECTION = "Reconnection";
}
