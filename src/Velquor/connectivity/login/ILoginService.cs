namespace Velquor.Connectivity;

/// <summary>Owns the login state of the device. Every failed request is a <see cref="RequestException"/>.</summary>
public interface ILoginService
{
    /// <summary>What <see cref="Login"/> gives when it has logged the user in.</summary>
    const string Logged = "logged";

    /// <summary>The user name of the remembered login that was ended last.</summary>
    string? LastSavedUsername { get; }

    event Action<string>? ExternalTokenReceived;
    event Action<VQUser?>? UserLoggedIn;

    /// <param name="persistent">Keep the login across restarts ("remember me").</param>
    /// <returns><see cref="Logged"/>, or the server's message (a translation key) when it refuses the credentials.</returns>
    Task<string?> Login(string username, string password, bool persistent);

    /// <summary>Fetches and stores the minimum required and the latest available version.</summary>
    Task CheckAppVersion(string appName);

    /// <summary>Completes when the back end answers, whatever the status.</summary>
    Task CheckNetworkStatus();

    Task RefreshLogin();
    Task<bool> UpdateProfile(string name, string lastname);
    void Logout();
    VQUser? GetVQUser();
    bool IsLogged();
    bool NeedProfileUpdate();
    string GetAuthToken();
    string? GetMinimumAppVersion();
    string? GetLastAppVersion();

    /// <summary>Logs in, for this run only, with a token from a deep link.</summary>
    void SetExternalToken(string token);

    bool GetRememberMeFlag();
}
