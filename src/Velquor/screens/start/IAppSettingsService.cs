namespace Velquor.Screens;

public interface IAppSettingsService
{
    /// <summary>Whether the edition has no onboarding, or the user has been through it.</summary>
    bool ShouldHideOnBoarding();

    void RegisterOnBoardingShown();

    void RegisterBuildGUID();

    /// <summary>Whether the running build is the one that ran last.</summary>
    bool CheckBuildGUID();
}
