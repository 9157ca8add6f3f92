using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Platform;

namespace Velquor.Screens;

/// <summary>Compares the running version with those that the back end requires and offers.</summary>
public sealed class AppVersionCheck
{
    [Inject]
    public ILoginService LoginService { get; set; } = null!;

    [Inject]
    public IApplication Application { get; set; } = null!;

    [Inject]
    public IOpener Opener { get; set; } = null!;

    [Inject]
    public IEnv Environment { get; set; } = null!;

    [Inject]
    public PortraitDialogs Dialogs { get; set; } = null!;

    /// <summary>False when either text is no version.</summary>
    public static bool IsOlder(string running, string? other) =>
        Version.TryParse(running, out var mine) && Version.TryParse(other, out var theirs) && mine < theirs;

    /// <summary>Goes on at once, or when the user puts off an optional update; never past a required one.</summary>
    /// <param name="screen">Who asks. Nothing happens when it has gone by the time of the answer.</param>
    /// <exception cref="RequestException">The versions could not be fetched.</exception>
    public async Task Run(Component screen, Action proceed)
    {
        await LoginService.CheckAppVersion(Application.Identifier);
        if (screen.IsDestroyed)
            return;

        if (IsOlder(Application.Version, LoginService.GetMinimumAppVersion()))
        {
            Dialogs.Demand("update_required_title", Dialogs.Text("update_required_text"), "update_required_update", LeaveForStore);
        }
        else if (IsOlder(Application.Version, LoginService.GetLastAppVersion()))
        {
            Dialogs.Ask("update_available_title", Dialogs.Text("update_available_text"),
                "update_available_not_now", proceed, "update_available_update", LeaveForStore);
        }
        else
        {
            proceed();
        }
    }

    private void LeaveForStore()
    {
        var partner = Environment.APP_PACKAGENAME_OL;
        Opener.OpenUrl("market://details?id=" + (Application.Identifier == partner ? partner : Environment.APP_PACKAGENAME_VQ));
        Application.Quit();
    }
}
