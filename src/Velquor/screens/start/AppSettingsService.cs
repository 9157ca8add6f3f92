using Velquor.Engine;
using Velquor.Framework;
using Velquor.Platform;

namespace Velquor.Screens;

public sealed class AppSettingsService : IAppSettingsService
{
    [Inject]
    public IStorage Storge { get; set; } = null!;

    [Inject]
    public IEnv Environment { get; set; } = null!;

    [Inject]
    public IApplication Application { get; set; } = null!;

    private AppSettings AppSettings => field ??= new AppSettings(Storge);

    public bool ShouldHideOnBoarding() => !Environment.ON_BOARDING_ENABLED || AppSettings.HideOnBoarding;

    public void RegisterOnBoardingShown()
    {
        AppSettings.HideOnBoarding = true;
        AppSettings.Update();
    }

    public void RegisterBuildGUID()
    {
        AppSettings.BuildGUID = Application.BuildGuid;
        AppSettings.Update();
    }

    public bool CheckBuildGUID() => Application.BuildGuid == AppSettings.BuildGUID;
}
