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

    protected override void AddListeners() => View.OnStartButtonClicked.AddListener(OnStartClicked);

    protected override void RemoveListeners() => View.OnStartButtonClicked.RemoveListener(OnStartClicked);

    private void OnStartClicked()
    {
        AppSettingsService.RegisterOnBoardingShown();
        ViewManager.RebaseView(LoginService.IsLogged() ? ViewName.LOBBY : ViewName.LOGIN);
    }
}
