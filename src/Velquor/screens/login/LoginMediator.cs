using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

public sealed class LoginMediator : DataMediator<ILoginView>
{
    private bool _error;
    private SignalStatus _prevSignalStatus;

    [Inject]
    public ILoginService LoginService { get; set; } = null!;

    [Inject]
    public ILocalizationManager LocalizationManager { get; set; } = null!;

    [Inject]
    public IFirebaseManager FirebaseManager { get; set; } = null!;

    [Inject]
    public IServerSignalEvaluatorService ServerSignalService { get; set; } = null!;

    [Inject]
    public AppVersionCheck VersionCheck { get; set; } = null!;

    /// <summary>The translation key that tells a form's user of a failed request.</summary>
    internal static string MessageFor(RequestException failure) => failure.StatusCode switch
    {
        401 => "form_00",
        429 => "form_wait",
        _ => "server_00",
    };

    protected override void AddListeners()
    {
        Listeners.Add(View.LoginButtonClicked, OnLoginButtonClicked);
        LoginService.ExternalTokenReceived += OnExternalTokenReceived;
        ServerSignalService.OnSignalStatus += OnSignalStatus;
    }

    protected override void RemoveListeners()
    {
        LoginService.ExternalTokenReceived -= OnExternalTokenReceived;
        ServerSignalService.OnSignalStatus -= OnSignalStatus;
    }

    protected override void OnViewReady()
    {
        _prevSignalStatus = SignalStatus.Offline;
        CheckLogin();
    }

    private void CheckLogin()
    {
        if (LoginService.IsLogged())
            MoveOn();
        if (LoginService.LastSavedUsername is { Length: > 0 } username)
            View.SetUsername(username);
    }

    private void MoveOn() => ViewManager.OpenView(LoginService.NeedProfileUpdate() ? ViewName.ACCOUNT_SETUP : ViewName.LOBBY);

    private void OnExternalTokenReceived(string token)
    {
        Log.Info("LOGIN_MEDIATOR::TOKEN RECEIVED");
        // Beneath the screens that it opened, it would open the lobby again over whatever is under way there.
        if (IsActiveAndEnabled)
            CheckLogin();
    }

    private void OnLoginButtonClicked(string username, string password, bool rememberMe)
    {
        _error = false;
        View.ShowBlockingMessage(LocalizationManager.GetTranslationText("form_16"));
        CheckVersionThen(() => ExecuteLogin(username, password, rememberMe).Forget()).Forget();
    }

    private async Task CheckVersionThen(Action proceed)
    {
        try
        {
            await VersionCheck.Run(this, proceed);
        }
        catch (RequestException failure)
        {
            Log.Warn($"LoginMediator::CheckAppVersion() {failure.Message}");
            ShowError("server_00");
            if (!IsDestroyed)
                View.EnableLoginButton();
        }
    }

    private async Task ExecuteLogin(string username, string password, bool rememberMe)
    {
        if (username.Length == 0 || password.Length == 0)
        {
            ShowError(username.Length == 0 ? "form_04" : "form_06");
            return;
        }

        try
        {
            var answer = await LoginService.Login(username, password, rememberMe) ?? "";
            if (answer == ILoginService.Logged)
                OnLoggedIn(username, rememberMe);
            else
                ShowError(LocalizationManager.GetTranslationText(answer).Length > 0 ? answer : "form_00");
        }
        catch (RequestException failure)
        {
            Log.Warn($"LoginMediator::ExecuteLogin() {failure.Message}");
            ShowError(MessageFor(failure));
        }
    }

    private void OnLoggedIn(string username, bool rememberMe)
    {
        if (!IsDestroyed)
            MoveOn();
        if (rememberMe)
            FirebaseManager.CheckMyGroupExists(username, OnCheckMyFirebaseGroup);
    }

    private void OnCheckMyFirebaseGroup(string groupID, string username)
    {
        if (groupID.Length == 0)
            FirebaseManager.CreateGroup(username);
        else
            FirebaseManager.AddDeviceToken(groupID, username);
    }

    private void ShowError(string key)
    {
        _error = true;
        if (!IsDestroyed)
            View.ShowErrorMessage(LocalizationManager.GetTranslationText(key));
    }

    private void OnSignalStatus(SignalStatus status)
    {
        if (status == SignalStatus.Offline)
        {
            View.ShowErrorMessage(LocalizationManager.GetTranslationText("form_17"));
            View.DisableLoginButton();
        }
        else if (_prevSignalStatus == SignalStatus.Offline || !_error)
        {
            View.ResetAllMessages();
        }

        _prevSignalStatus = status;
    }
}
