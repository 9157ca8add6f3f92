using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

public sealed class AccountSetupMediator : DataMediator<IAccountSetupView>
{
    [Inject]
    public ILoginService LoginService { get; set; } = null!;

    [Inject]
    public ILocalizationManager LocalizationManager { get; set; } = null!;

    [Inject]
    public PortraitDialogs Dialogs { get; set; } = null!;

    protected override void AddListeners() => Listeners.Add(View.SaveButtonClicked, OnSaveButtonClicked);

    private void OnSaveButtonClicked(string name, string surname)
    {
        if (name.Length > 0 && surname.Length > 0)
        {
            Save(name, surname).Forget();
            return;
        }

        var missing = LocalizationManager.GetTranslationText(name.Length == 0 ? "name" : "surname");
        View.ShowErrorMessage(LocalizationManager.GetTranslationText("form_01").Replace("$NAME$", missing));
    }

    private async Task Save(string name, string surname)
    {
        try
        {
            try
            {
                await LoginService.UpdateProfile(name, surname);
            }
            // A remembered login outlives its token, and nothing else here would renew it.
            catch (RequestException refused) when (refused.StatusCode == 401)
            {
                if (!await RenewLogin())
                    return;
                await LoginService.UpdateProfile(name, surname);
            }

            if (!IsDestroyed)
                ViewManager.RebaseView(ViewName.LOBBY);
        }
        catch (RequestException failure)
        {
            Log.Warn($"AccountSetupMediator::OnSaveButtonClicked() {failure.Message}");
            if (!IsDestroyed)
                View.ShowErrorMessage(LocalizationManager.GetTranslationText(LoginMediator.MessageFor(failure)));
        }
    }

    /// <summary>False when the back end has ended the login, and the user is sent to log in again.</summary>
    private async Task<bool> RenewLogin()
    {
        try
        {
            await LoginService.RefreshLogin();
            return true;
        }
        catch (RequestException failure) when (failure.StatusCode is 400 or 401 or 403)
        {
            Log.Warn($"AccountSetupMediator: the login cannot be renewed. {failure.Message}");
            if (!IsDestroyed)
            {
                LoginService.Logout();
                ViewManager.RebaseView(ViewName.LOGIN);
                Dialogs.Inform("login_expired_title", Dialogs.Text("login_expired_text"));
            }

            return false;
        }
    }
}
