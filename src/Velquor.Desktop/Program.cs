using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Platform;
using Velquor.Rtc;

namespace Velquor.Desktop;

internal static class Program
{
    private static int Main(string[] args) => Start(args, observer: null);

    /// <returns>The exit code.</returns>
    internal static int Start(string[] args, IRunObserver? observer)
    {
        ProcessMemory.Restrain();
        StandardStreams.Take();
        try
        {
            var folders = UserFolders.Current();
            if (Launch.Parse(args, folders, TakeHandedLink()) is not { } launch)
                return 0;

            var profile = new Profile(launch.Desktop.Profile, folders);
            using var instance = SingleInstance.TryClaim(profile);
            if (instance is not null)
                Run(launch, profile, instance, observer);
            else
                HandOver(launch, profile);
            return 0;
        }
        catch (StartupException failure)
        {
            return Fail(failure.Message);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return Fail($"{failure.Message.TrimEnd('.')}: make sure that the file or folder is there and is yours.");
        }
    }

    // A link's token signs in: nothing that this program starts inherits it.
    private static string? TakeHandedLink()
    {
        var link = Environment.GetEnvironmentVariable(Launch.DeepLinkVariable);
        Environment.SetEnvironmentVariable(Launch.DeepLinkVariable, null);
        return link;
    }

    private static void HandOver(Launch launch, Profile profile)
    {
        SingleInstance.HandOver(profile, launch.DeepLink);
        Console.WriteLine($"The profile '{launch.Desktop.Profile}' is running already. For another device, give it a profile of its own with --profile NAME.");
    }

    private static void Run(Launch launch, Profile profile, SingleInstance instance, IRunObserver? observer)
    {
        var desktop = launch.Desktop;
        using var logging = LoggerFactory.Create(builder => builder
            .SetMinimumLevel(desktop.Verbose ? LogLevel.Debug : LogLevel.Warning)
            .AddSimpleConsole(console => (console.SingleLine, console.TimestampFormat) = (true, "HH:mm:ss.fff ")));
        var log = logging.CreateLogger(desktop.Profile);

        var application = new DesktopApplication(launch.Application, launch.DeepLink) { IsDebugBuild = desktop.Verbose };
        using var interrupt = QuitOn(PosixSignal.SIGINT, application);
        using var termination = QuitOn(PosixSignal.SIGTERM, application);
        using var hangUp = QuitOn(PosixSignal.SIGHUP, application);

        using var ledger = new WindowLedger(profile);
        using var window = new Window($"Velquor ({desktop.Model().Name}, {desktop.Profile})", desktop.Model(), desktop.Placement, ledger);
        var glasses = desktop.Glasses ? new SimulatedGlasses(TimeProvider.System) : null;
        var sound = new SoundDevices(log);
        using var calls = new WebRtcCallLibrary(sound, sound, log);
        var device = Equip(desktop, profile, application, glasses, sound, calls, log);

        using var scene = new Scene(window.Screen, TimeProvider.System, log);
        using var mainThread = scene.Enter();
        MainScene.Start(scene, observer?.Equip(device) ?? device, launch.Application);
        instance.Listen(OnLaunchedAgain, log).Forget();
        calls.CallFinished += ProcessMemory.Tidy;
        var loop = new WindowLoop(window, new WindowInput(window, scene.Input, glasses), scene, application);
        calls.PictureArrived += loop.WakeForPicture;
        loop.Run(observer);
        application.ReportQuitting();

        void OnLaunchedAgain(string link)
        {
            window.Raise();
            application.ReportDeepLink(link);
        }
    }

    private static DeviceServices Equip(
        DesktopSettings desktop, Profile profile, DesktopApplication application, SimulatedGlasses? glasses, SoundDevices sound,
        ICallLibrary calls, ILogger log) => new()
        {
            Identity = new DeviceIdentity(profile.DeviceIdentifier, desktop.SystemLanguage()),
            Application = application,
            Preferences = new FilePreferences(profile.PreferencesFile, log),
            Folders = profile,
            Permissions = new DesktopPermissions(),
            Location = new DesktopLocation(desktop.Position()),
            Push = new DesktopPushClient(profile.PushToken),
            Opener = new DesktopOpener(log),
            FilePicker = new DesktopFilePicker(profile.ExternalStoragePath, log),
            Cameras = DesktopCameras.Choose(desktop.Camera, TimeProvider.System, log.Warn),
            Glasses = glasses,
            Microphone = sound,
            Speaker = sound,
            Calls = calls,
        };

    // An orderly end lets the queued writes finish and the peers hear of it.
    private static PosixSignalRegistration QuitOn(PosixSignal signal, DesktopApplication application) =>
        PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = !application.HasQuit;
            application.Quit();
        });

    private static int Fail(string sentence)
    {
        Console.Error.WriteLine(sentence);
        return 1;
    }
}
