using Microsoft.Extensions.Logging;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Platform;

namespace Velquor.Connectivity;

public sealed class LoginService : ILoginService
{
    // Counts logins and logouts, so that a late reply cannot reach into another login, or revive one that has ended.
    private int generation;

    private Task? renewal;

    public event Action<string>? ExternalTokenReceived;

    public event Action<VQUser?>? UserLoggedIn;

    [Inject]
    public IEnv HttpEnv { get; set; } = null!;

    [Inject]
    public HttpTransport Http { get; set; } = null!;

    [Inject]
    public IStorage Storage { get; set; } = null!;

    [Inject]
    public IUserService UserService { get; set; } = null!;

    [Inject]
    public IApplication Application { get; set; } = null!;

    [Inject]
    public ILogger Log { get; set; } = null!;

    public string? LastSavedUsername { get; private set; }

    // Loaded on first use and no sooner: the start screen may wipe the store after this service was made.
    private LoginResponse Current { get => field ??= new LoginResponse(Storage, volatileStorage: false); set; }

    private AppVersionResponse Versions => field ??= new AppVersionResponse(Storage);

    private string VersionUrl => HttpEnv.VQ_URL + "/checkLastVersion";

    public async Task<string?> Login(string username, string password, bool persistent)
    {
        LastSavedUsername = null;
        try
        {
            var form = HttpCall.Form(("username", username), ("password", password), ("device_id", HttpEnv.DEVICE_ID));
            var reply = await Http.Send(new HttpCall(HttpMethod.Post, HttpEnv.VQ_URL + "/token", form));
            if (reply.Status is 401 or 403)
                return reply.Read<LoginResponse>().message is not ILoginService.Logged and var message ? message : null;

            var granted = reply.EnsureSuccess().Read<LoginResponse>();
            if (string.IsNullOrEmpty(granted.token))
                throw reply.Unreadable();

            granted.rememberMe = persistent;
            Begin(granted, persistent);
            UserLoggedIn.Raise(Current.user);
            return ILoginService.Logged;
        }
        catch (RequestException failure)
        {
            Log.Warn($"LoginService::Login() {failure.Message}");
            throw;
        }
    }

    public async Task CheckAppVersion(string appName)
    {
        var versions = await RequestVersions(appName);
        Log.Info($"{VersionUrl} {versions.minimum_version_required} {versions.last_version_available}");
        Versions.Load(versions);
        Versions.Update();
    }

    public Task CheckNetworkStatus() => RequestVersions(Application.Identifier);

    /// <summary>Callers that find the token refused at the same time share one refresh: a refresh token is good once.</summary>
    public Task RefreshLogin() => renewal is { IsCompleted: false } ? renewal : renewal = Renew();

    private async Task Renew()
    {
        var form = HttpCall.Form(
            ("refreshToken", GetRefreshToken()), ("deviceId", HttpEnv.DEVICE_ID), ("clientSecret", HttpEnv.DEVICE_SECRET));
        var reply = await SendForCurrentLogin(HttpMethod.Post, "/token/refresh", form);
        if (reply.Read<RefreshLoginResponse>() is not { token: { Length: > 0 } token } renewed)
            throw reply.Unreadable();

        (Current.token, Current.refreshToken) = (token, renewed.refreshToken ?? "");
        Current.Update();
    }

    public async Task<bool> UpdateProfile(string name, string lastname)
    {
        var reply = await SendForCurrentLogin(HttpMethod.Put, "/user/me/update", HttpCall.Form(("name", name), ("lastname", lastname)));
        if (reply.Read<VQUser>() is not { name: not null } saved)
            throw reply.Unreadable();

        Current.user ??= saved;
        (Current.user.name, Current.user.lastname) = (saved.name, saved.lastname);
        Current.needRegistration = false;
        Current.Update();
        return true;
    }

    public void Logout()
    {
        generation++;
        if (Current.IsPersistent)
            LastSavedUsername = Current.user?.username;
        UserService.DeleteUser();
        Current.Delete();
    }

    public void SetExternalToken(string token)
    {
        if (IsLogged())
            Logout();
        Begin(new LoginResponse { token = token }, persistent: false);
        ExternalTokenReceived.Raise(token);
    }

    public VQUser? GetVQUser() => Current.user;

    public bool IsLogged() => Current.token.Length > 0;

    public bool NeedProfileUpdate() => Current.needRegistration;

    public string GetAuthToken() => Current.token;

    public string GetRefreshToken() => Current.refreshToken;

    public string? GetMinimumAppVersion() => Versions.minimum_version_required;

    public string? GetLastAppVersion() => Versions.last_version_available;

    public bool GetRememberMeFlag() => Current.rememberMe;

    private void Begin(LoginResponse login, bool persistent)
    {
        generation++;
        Current = new LoginResponse(Storage, volatileStorage: !persistent);
        Current.Load(login);
        Current.Update();
    }

    private async Task<AppVersionResponse> RequestVersions(string appName) =>
        (await Http.Send(new HttpCall(HttpMethod.Post, VersionUrl, HttpCall.Form(("appName", appName))))).Read<AppVersionResponse>();

    private async Task<HttpReply> SendForCurrentLogin(HttpMethod method, string path, Func<HttpContent> form)
    {
        var askedFor = generation;
        var reply = await Http.Send(new HttpCall(method, HttpEnv.VQ_URL + path, form).WithBearer(GetAuthToken()));
        return askedFor == generation ? reply.EnsureSuccess() : throw new RequestException("The login ended before the reply came");
    }
}
