using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using Microsoft.Extensions.Time.Testing;
using Velquor.Framework;
using Velquor.LocalServer;

namespace Velquor.Testing;

/// <summary>
/// A real local server and any number of whole devices, on one clock and the test's own thread. A handler that throws on any device
/// fails the test, up to its very end, and a test that the runner reports as failed leaves each device's picture, tree, log and the
/// last seconds of its call library in artifacts/failures.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public static readonly TimeSpan FrameTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 30 + 1);

    /// <summary>
    /// On a machine at twice its cores' load a test's threads get about a third of a core, and the codecs of real calls with them.
    /// </summary>
    public const double RealTimeSlack = 3;

    /// <summary>
    /// What no real-time wait goes beyond, as a wait of its own product's timers is not slowed down by load: a failed wait must end its
    /// test well before the runner takes the test for hung.
    /// </summary>
    public static readonly TimeSpan LongestRealTimeWait = TimeSpan.FromSeconds(150);

    private readonly List<TestDevice> devices = [];
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly string name;
    private long lastFrame;
    private Exception? thrownSinceLastFrame;

    /// <param name="realTime">Calls go over real WebRTC, which cannot be stepped: frames follow the wall clock.</param>
    public TestWorld(
        bool realTime = false, ServerOptions? server = null, [CallerFilePath] string file = "", [CallerMemberName] string test = "")
    {
        name = TestOutcome.Current?.Name ?? $"{Path.GetFileNameWithoutExtension(file)}.{test}";
        Time = realTime ? TimeProvider.System : new FakeTimeProvider(new DateTimeOffset(2026, 3, 2, 9, 30, 0, TimeSpan.Zero));
        Network = new TestNetwork(Time);
        ServerLog = new TestLog(Time);
        var options = (server ?? new ServerOptions()) with { Time = Time, Logger = ServerLog };
        // The server pings in real time, which a stepped clock outruns.
        if (!realTime)
            options = options with { PingTimeout = TimeSpan.FromDays(7) };
        Server = Task.Run(() => ServerHost.StartAsync(options)).GetAwaiter().GetResult();
        AppDomain.CurrentDomain.FirstChanceException += NoteException;
    }

    public TimeProvider Time { get; }

    /// <summary>Advancing it is a leap with no frames in between; <see cref="Run"/> lets time pass as it does in life.</summary>
    public FakeTimeProvider Clock => Time as FakeTimeProvider ?? throw new InvalidOperationException("This world runs in real time.");

    public bool IsRealTime => Time is not FakeTimeProvider;

    public ServerHost Server { get; }

    public IReadOnlyList<TestDevice> Devices => devices;

    public TestLog ServerLog { get; }

    public TestNetwork Network { get; }

    /// <summary>A device that is signed in to the account, if one is given, and is past its start screen.</summary>
    public TestDevice AddDevice(string? account = null, FormFactor form = FormFactor.Phone) =>
        AddDevice(new DeviceOptions { Account = account, Form = form });

    public TestDevice AddDevice(DeviceOptions options)
    {
        var device = new TestDevice(this, $"{options.Account ?? "device"}-{devices.Count + 1}", options);
        devices.Add(device);
        device.Start();
        return device;
    }

    /// <summary>One frame on every device. A stepped clock moves only once the network and the workers have caught up.</summary>
    public void Step()
    {
        if (Time is FakeTimeProvider clock)
        {
            BackgroundWork.Finish();
            clock.Advance(FrameTime);
        }
        else if (FrameTime - Time.GetElapsedTime(lastFrame) is { Ticks: > 0 } rest)
        {
            Task.Delay(rest).GetAwaiter().GetResult();
        }

        lastFrame = Time.GetTimestamp();
        foreach (var device in devices)
            device.RunFrame();
        thrownSinceLastFrame = null;
        if (FindHandlerFailure() is { } failure)
            throw failure;
    }

    /// <summary>Lets so much time pass, frame by frame.</summary>
    public void Run(double seconds)
    {
        for (var start = Time.GetTimestamp(); Time.GetElapsedTime(start).TotalSeconds < seconds;)
            Step();
    }

    /// <summary>
    /// Runs frames until the condition holds, and fails with the label if it does not within so many seconds: of simulated time on a
    /// stepped clock, and <see cref="RealTimeSlack"/> times as many in real time, up to <see cref="LongestRealTimeWait"/>.
    /// </summary>
    public void Until(string label, Func<bool> condition, double seconds = 30)
    {
        var deadline = IsRealTime
            ? Math.Min(seconds * RealTimeSlack, Math.Max(seconds, LongestRealTimeWait.TotalSeconds))
            : seconds;
        for (var start = Time.GetTimestamp(); !condition(); Step())
        {
            if (Time.GetElapsedTime(start).TotalSeconds > deadline)
            {
                throw new TimeoutException(
                    $"Waited {deadline} s {(IsRealTime ? "in real time" : "of simulated time")} in vain until {label}. " +
                    $"See artifacts/failures/{name}.");
            }
        }
    }

    public void StopServer() => Task.Run(Server.StopAsync).GetAwaiter().GetResult();

    public void RestartServer() => Task.Run(Server.RestartAsync).GetAwaiter().GetResult();

    public void Dispose()
    {
        AppDomain.CurrentDomain.FirstChanceException -= NoteException;
        // Whatever the test threw may have been caught, so the pictures are only taken here, and kept once the test has failed.
        var pictures = thrownSinceLastFrame is null && !devices.Any(device => device.Log.HasHandlerFailure) ? null : TakePictures();
        foreach (var device in devices)
            device.Discard();

        Task.Run(() => Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        var failure = FindHandlerFailure();
        if (thrownSinceLastFrame is not null || failure is not null)
            TestOutcome.IfFailed(() => KeepEvidence(pictures ?? []));

        // A handler that failed as the devices closed, or after the last frame, fails a test that passed as much as one that failed.
        if (failure is not null)
            throw failure;
    }

    private void NoteException(object? sender, FirstChanceExceptionEventArgs e)
    {
        if (Environment.CurrentManagedThreadId == thread)
            thrownSinceLastFrame = e.Exception;
    }

    private InvalidOperationException? FindHandlerFailure()
    {
        foreach (var device in devices)
        {
            if (device.Log.TakeHandlerFailure() is not { } failure)
                continue;

            // Thrown from the world's end, it takes the place of what the test threw, which may tell more.
            var before = thrownSinceLastFrame is { } thrown ? $" Before that the test threw {thrown.GetType().Name}: {thrown.Message}" : "";
            return new InvalidOperationException($"A handler failed on {device.Name}: {failure.Message}.{before}", failure);
        }

        return null;
    }

    private Dictionary<TestDevice, (string Tree, byte[] Picture)> TakePictures() =>
        devices.Where(device => device.IsRunning).ToDictionary(device => device, device =>
            (device.Host.DumpTree(), device.Host.Screenshot().EncodePng()));

    private void KeepEvidence(Dictionary<TestDevice, (string Tree, byte[] Picture)> pictures)
    {
        var folder = Artifacts.Folder("failures", name);
        File.WriteAllText(Path.Combine(folder, "server.log"), ServerLog.ToString());
        foreach (var device in devices)
        {
            var path = Path.Combine(folder, device.Name);
            File.WriteAllText(path + ".log", device.Log.ToString());
            File.WriteAllText(path + ".calls.txt", device.CallRecord.ToString());
            if (!pictures.TryGetValue(device, out var picture))
                continue;

            File.WriteAllText(path + ".tree.txt", picture.Tree);
            File.WriteAllBytes(path + ".png", picture.Picture);
        }
    }
}
