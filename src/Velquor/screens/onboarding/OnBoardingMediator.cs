using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

public sealed class OnBoardingMediator : DataMediator<IOnBoardingView>
{
    [Inject]
    public ILoginService LoginService { get; set; } = null!;

    [Inject]
    public IAppSettingsService AppSettingsService { get; set; } = null!;

    protected override void AddListeners() => Listeners.Add(View.OnStartButtonClicked, OnStartClicked);

    private void OnStartClicked()
    {
        AppSettingsService.RegisterOnBoardingShown();
        ViewManager.RebaseView(LoginService.IsLogged() ? ViewName.LOBBY : ViewName.LOGIN);
    }
}
