/*
 * Carries state and events between the code that runs the frames and the rest of the program. Quit
 * raises no event: it sets a flag that the frame loop has to poll through HasQuit. The Report
 * methods go the other way and pass what the platform noticed on to the subscribers.
 */
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Platform;

namespace Velquor.Desktop;

/// <summary>The running program. Whoever runs its frames reports to it on the main thread, and ends when it has quit.</summary>
internal sealed class DesktopApplication(VelquorSettings settings, string launchAddress) : IApplication
{
    /// <summary>
    /// Volatile, since one thread may set it while another polls it.
    /// </summary>
    private volatile bool hasQuit;
    private bool isPaused;

    public event Action<string>? DeepLinkActivated;

    public event Action<bool>? PauseChanged;

    public event Action? Quitting;

    public string Identifier => settings.IsPartnerEdition ? settings.PartnerPackageId : settings.PackageId;

    public string Version { get; init; } = typeof(MainScene).Assembly.GetName().Version!.ToString(3);

    public string BuildGuid { get; init; } = typeof(MainScene).Module.ModuleVersionId.ToString("N");

    public bool IsDebugBuild { get; init; }

    public string LaunchAddress => launchAddress;

    public bool HasQuit => hasQuit;

    /// <summary>From any thread.</summary>
    public void Quit() => hasQuit = true;

    public void ReportDeepLink(string address) => DeepLinkActivated.Raise(address);

    public void ReportPause(bool paused)
    {
        // The state starts as not paused, so a first report of false raises nothing either.
        if (isPaused == paused)
            return;

        isPaused = paused;
        PauseChanged.Raise(paused);
    }

    public void ReportQuitting() => Quitting.Raise();
}
