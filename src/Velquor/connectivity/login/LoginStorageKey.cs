namespace Velquor.Connectivity;

public static class LoginStorageKey
{
    public const string USER = "user";
    public const string LOGIN_RESPONSE = "login_response";
    public const string APP_VERSION = "app_version";
}
