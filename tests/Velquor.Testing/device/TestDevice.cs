using System.Diagnostics;
using System.Numerics;
using Velquor.Connectivity;
using Velquor.Desktop;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Platform;
using Velquor.Rtc;

namespace Velquor.Testing;

/// <summary>
/// The whole application on a device without a window. Elements are named by paths whose steps need not be adjacent
/// ("Login/Submit"); every gesture goes through hit-testing and takes its frames. <see cref="Host"/> has the rarer ones.
/// </summary>
public sealed class TestDevice
{
    private readonly TestWorld world;
    private HeadlessHost? host;
    private WebRtcCallLibrary? webRtc;

    internal TestDevice(TestWorld world, string name, DeviceOptions options)
    {
        this.world = world;
        (Name, Options) = (name, options);
        Log = new TestLog(world.Time);
        CallRecord = new CallRecord(world.Time, Log);
        Link = new ServerLink(world.Server.Port);
        Profile = new Profile("test", Home.AsHome);
        Microphone = new FakeMicrophone(world.Time, frequency: 450 + 300 * world.Devices.Count);
        Speaker = new FakeSpeaker(world.Time);
        Calls = world.Network.Calls.AddDevice(Microphone, Speaker, world.Server.UserIdOf);
        Media = world.IsRealTime ? new MediaLink() : null;
    }

    /// <summary>For benchmarks: carries the <see cref="Stopwatch"/> timestamp at which the frame began.</summary>
    public event Action<long>? FrameEnded;

    public string Name { get; }

    public DeviceOptions Options { get; private set; }

    /// <summary>Of all its runs.</summary>
    public TestLog Log { get; }

    /// <summary>The last seconds of its call library, for the evidence of a failure.</summary>
    public CallRecord CallRecord { get; }

    /// <summary>The root of the user's own files.</summary>
    public TemporaryFolder Home { get; } = new();

    public FakePermissions Permissions { get; } = new();

    public FakeOpener Opener { get; } = new();

    public FakeFilePicker FilePicker { get; } = new();

    /// <summary>Records a tone that no other device of the world has.</summary>
    public FakeMicrophone Microphone { get; }

    public FakeSpeaker Speaker { get; }

    /// <summary>Its call library on a stepped clock.</summary>
    public MemoryCallLibrary Calls { get; }

    /// <summary>In real time, what its WebRTC packets pass through.</summary>
    public MediaLink? Media { get; }

    public DeviceServices Services { get; private set; } = null!;

    /// <summary>False once it has been closed or has quit.</summary>
    public bool IsRunning => host is not null;

    public HeadlessHost Host => host ?? throw new InvalidOperationException($"{Name} is not running.");

    public Scene Scene => Host.Scene;

    /// <summary>The view stack, from the bottom up.</summary>
    public string[] Views => [.. ((ViewManager)Get<IViewManager>()).StackedViews];

    public string Clipboard => Scene.Input.ReadClipboard();

    internal SimulatedCamera Camera => (SimulatedCamera)Services.Cameras;

    internal SimulatedGlasses Glasses => (SimulatedGlasses)Services.Glasses!;

    internal Profile Profile { get; }

    internal ServerLink Link { get; }

    private DesktopApplication Application { get; set; } = null!;

    private DeviceModel Model => Options.Form == FormFactor.Tablet ? DeviceModel.Tablet : DeviceModel.Phone;

    /// <summary>A service from the container. Call into it through <see cref="Do(Action)"/> or <see cref="Await{T}"/>.</summary>
    public T Get<T>() where T : class => Do(Scene.Container.Get<T>);

    /// <summary>Runs on the device's main thread, so that what is awaited continues in its frames.</summary>
    public void Do(Action action)
    {
        using var mainThread = Scene.Enter();
        action();
    }

    public T Do<T>(Func<T> action)
    {
        using var mainThread = Scene.Enter();
        return action();
    }

    /// <summary>Runs the world's frames until the condition holds; see <see cref="TestWorld.Until"/>.</summary>
    public void Until(string label, Func<bool> condition) => world.Until(label, condition);

    /// <summary>Starts a task on the device and runs the world until it ends.</summary>
    public void Await(Func<Task> start) => Finish(Do(start)).GetAwaiter().GetResult();

    public T Await<T>(Func<Task<T>> start) => Finish(Do(start)).GetAwaiter().GetResult();

    public bool Hears(TestDevice other) => Speaker.Hears(other.Microphone);

    public bool Shows(string path) => Host.Shows(path);

    public string TextOf(string path) => Host.TextOf(path);

    /// <summary>Whether any label on the screen contains the text.</summary>
    public bool ShowsText(string text) => HeadlessHost.TextOf(Scene.Root).Contains(text, StringComparison.Ordinal);

    public string Translate(string key) => Get<ILocalizationManager>().GetTranslationText(key);

    public void Tap(string path) => Host.Tap(path);

    /// <summary>At screen pixels from the bottom left.</summary>
    public void Tap(Vector2 position) => Host.Tap(position);

    /// <summary>Replaces the text of the field at or below the path.</summary>
    public void Type(string path, string text) => Host.Type(path, text);

    /// <summary>Leaves a picture of the screen in artifacts/screens/{phone,tablet}.</summary>
    public void Snapshot(string name) =>
        File.WriteAllBytes(Path.Combine(Artifacts.Folder("screens", Model.Name), name + ".png"), Host.Screenshot().EncodePng());

    public void OpenDeepLink(string address) => Do(() => Application.ReportDeepLink(address));

    /// <summary>As the user drags the window's corner, in pixels.</summary>
    public void Resize(int width, int height) => Model.Measure(Scene.Screen, width, height);

    public void Pause(bool paused = true) => Do(() => Application.ReportPause(paused));

    /// <summary>Ends the run and starts another on the same profile, up to the end of the start screen.</summary>
    public void Restart(DeviceOptions? options = null, string deepLink = "")
    {
        Close();
        Options = options ?? Options;
        Launch(deepLink);
        if (Permissions.Denied.Count == 0)
            world.Until($"{Name} is past its start screen", () => !Shows(ViewName.INIT));
    }

    /// <summary>Ends the run without a last word to the server or the peers.</summary>
    public void Kill()
    {
        world.Network.Cut(this);
        Close();
    }

    public void Close()
    {
        if (host is not { Scene: var scene })
            return;

        Do(Application.ReportQuitting);
        scene.Dispose();
        webRtc?.Dispose();
        host = null;
    }

    internal void Start()
    {
        if (Options is not { Account: { } account, Remembered: true })
        {
            Restart(deepLink: Options.Account is null ? "" : world.Server.DeepLink(Options.Account));
            return;
        }

        Restart();
        Await(() => Get<ILoginService>().Login(world.Server.Account(account).Username, world.Server.Password, true));
        Restart();
    }

    internal void Discard()
    {
        Close();
        Link.Dispose();
        Media?.Dispose();
        Home.Dispose();
    }

    internal void RunFrame()
    {
        var start = Stopwatch.GetTimestamp();
        host?.RunFrame();
        FrameEnded?.Invoke(start);
        if (IsRunning && Application.HasQuit)
            Close();
    }

    private void Launch(string deepLink)
    {
        var settings = new VelquorSettings
        {
            Environment = Options.Environment,
            Server = Link.Url,
            OnBoarding = Options.OnBoarding,
            PushServerKey = world.Server.PushServerKey,
        };
        Options.Configure?.Invoke(settings);
        Application = new DesktopApplication(settings, deepLink)
        {
            Version = Options.Version,
            BuildGuid = Options.Build,
            IsDebugBuild = Options.DebugBuild,
        };
        Services = Options.Equip is { } equip ? equip(Equip()) : Equip();
        host = new HeadlessHost(new Scene(Model.NewScreen(Options.Scale), world.Time, Log), world.Step);
        MainScene.Start(Scene, Services, settings);
    }

    private DeviceServices Equip() => new()
    {
        Identity = new DeviceIdentity(Profile.DeviceIdentifier, Options.Language),
        Application = Application,
        Preferences = new FilePreferences(Profile.PreferencesFile, Log),
        Folders = Profile,
        Permissions = Permissions,
        Location = new DesktopLocation(Options.Location),
        Push = new DesktopPushClient(Profile.PushToken),
        Opener = Opener,
        FilePicker = FilePicker,
        Calls = CallRecord.Record(Media?.Carry(webRtc = new WebRtcCallLibrary(Microphone, Speaker, CallRecord)) ?? Calls),
        Microphone = Microphone,
        Speaker = Speaker,
        Cameras = new SimulatedCamera(world.Time),
        Glasses = Options.Glasses ? new SimulatedGlasses(world.Time) : null,
    };

    private TTask Finish<TTask>(TTask task) where TTask : Task
    {
        world.Until($"the task of {Name} ends", () => task.IsCompleted);
        return task;
    }
}
