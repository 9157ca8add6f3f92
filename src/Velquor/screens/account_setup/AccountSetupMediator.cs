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
            await LoginService.UpdateProfile(name, surname);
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
}
