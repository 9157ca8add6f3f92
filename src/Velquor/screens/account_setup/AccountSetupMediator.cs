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
                View.ShowErrorMessage(RefusedName(failure, name, surname) ?? Text(LoginMediator.MessageFor(failure)));
        }
    }

    private string Text(string key) => LocalizationManager.GetTranslationText(key);

    /// <summary>
    /// What is wrong with a name that the back end refuses. Its answer does not say which name, nor why in words of the user's
    /// language, so both are told from the names sent; null when neither shows a fault.
    /// </summary>
    private string? RefusedName(RequestException failure, string name, string surname)
    {
        if (failure.StatusCode != 400)
            return null;
        foreach (var (text, captionKey) in new[] { (name, "name"), (surname, "surname") })
        {
            var fault = PersonName.FaultOf(text);
            if (fault is not null)
                return Text(fault).Replace("$NAME$", Text(captionKey)).Replace("$NUMBER$", $"{PersonName.MaxLength}");
        }

        return null;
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
