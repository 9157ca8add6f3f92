/*
 * Gives message tests a transport that runs without a network. The constructor enters a scene with
 * a hand-driven clock, names the local user, adds the transport as a component, runs one frame and
 * starts it with a recording call. Incoming text goes in through Deliver and shows up on Bus;
 * outgoing text is queued by a worker and read through Sent. Time stands still until a test calls
 * Run.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Platform;
using Velquor.Testing;
using Velquor.Tests.Framework;

namespace Velquor.Tests.Calls;

/// <summary>The started transport of Olga Bianchi ("me"), whose peer is Eve Rossi ("eve").</summary>
public abstract class TransportFixture : IDisposable
{
    /// <summary>
    /// Sender id, first name, last name and recipients, each closed by ";_;"; the message text
    /// follows directly.
    /// </summary>
    protected const string FromEve = "eve;_;Eve;_;Rossi;_;AllRecipients;_;";
    protected const string FromMe = "me;_;Olga;_;Bianchi;_;AllRecipients;_;";
    protected static readonly string[] Everyone = [IWebRTCMessage.AllRecipients];

    private readonly FakeTimeProvider clock = new();
    private readonly ConnectedUsersManager users = new();
    private readonly Scene scene;
    private readonly Scene.MainThreadScope mainThread;
    private readonly RecordedCall call = new();

    protected TransportFixture()
    {
        scene = new Scene(new Screen(1, 1), clock, Log);
        mainThread = scene.Enter();
        (Me.id, Me.name, Me.lastname) = ("me", "Olga", "Bianchi");
        Transport = scene.Root.AddComponent(new PackageCallMessageManager { globalDispatcher = Bus, connectedUsersManager = users });
        // One frame without any time passing, so that the new component has been through a frame
        // before it is started.
        Run(0);
        Start();
    }

    protected PackageCallMessageManager Transport { get; }

    protected RecordingBus Bus { get; } = new();

    protected TestLog Log { get; } = new(lowest: LogLevel.Trace);

    protected VelquorUser Me => users.GetMyDetail();

    protected int Warnings => Log.Lines.Count(line => line.Level == LogLevel.Warning);

    /// <summary>What the transport has asked to have sent: its acknowledgements.</summary>
    protected IEnumerable<string> Answers =>
        Bus.Raised.Select(raise => raise.Payload).OfType<GlobalDispatchWebRtcMessage>().Select(envelope => envelope.GetMessage());

    public void Dispose()
    {
        // The main-thread scope is left before its scene goes. The check comes last, so cleanup is
        // done even when it fails, and an error logged in any derived test fails that test.
        mainThread.Dispose();
        scene.Dispose();
        Assert.Empty(Log.Errors);
    }

    /// <summary>Lets a test write "|" and "¦" for the two field separators.</summary>
    protected static string Wire(string text) => text.Replace("|", "###___###").Replace("¦", "!!!___!!!");

    protected static string Package(long id, int number, int count, string content) =>
        $"MessagePack:{id}:::___:::{number}:::___:::{count}:::___:::{content}";

    protected void Start() => Transport.StartManager(call);

    protected void Run(double seconds)
    {
        // The clock jumps the whole distance at once and a single frame follows, so a long span is
        // not split into several frames.
        clock.Advance(TimeSpan.FromSeconds(seconds));
        scene.RunFrame();
    }

    /// <summary>The message that a delivered text leads to, if any.</summary>
    protected IWebRTCMessage? Deliver(string text, string connectionUser = "eve")
    {
        var before = Bus.Raised.Count;
        Transport.DecodeMessage(text, connectionUser);
        // Only raises since the call count, and acknowledgement envelopes are left out. With no
        // match the default tuple yields null; two matches throw.
        return (IWebRTCMessage?)Bus.Raised.Skip(before).SingleOrDefault(raise => raise.Payload is not GlobalDispatchWebRtcMessage).Payload;
    }

    protected T Receive<T>(string message) => Assert.IsType<T>(Deliver(FromEve + Wire(message)));

    /// <summary>What has left since the last look. The worker keeps its order, so a marker shows when it has caught up.</summary>
    protected List<string> Sent()
    {
        Transport.EncodeMessage("marker", Everyone);
        // This limit is in real time: if the worker stalls, the wait is cancelled with an
        // exception instead of hanging the test run.
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // Reading takes texts out of the queue, the marker included, so the next call starts after
        // it.
        return [.. call.Texts.GetConsumingEnumerable(deadline.Token)
            .TakeWhile(text => !text.EndsWith(";_;marker", StringComparison.Ordinal))];
    }

    /// <summary>
    /// Only Send does any work. The other methods throw, so a test fails if the transport
    /// configures, dials or disposes the call it was given.
    /// </summary>
    private sealed class RecordedCall : ICall
    {
        /// <summary>
        /// Subscribing is allowed but has no effect, as no call event is ever raised here.
        /// </summary>
        public event Action<CallEvent>? CallEvent { add { } remove { } }

        public BlockingCollection<string> Texts { get; } = [];

        public void Send(string text) => Texts.Add(text);

        public void Configure(MediaConfig media) => throw new NotSupportedException();

        public void Listen(string address) => throw new NotSupportedException();

        public void Call(string address) => throw new NotSupportedException();

        public void Admit(ConnectionId connection) => throw new NotSupportedException();

        public void Refuse(ConnectionId connection) => throw new NotSupportedException();

        public void Update() => throw new NotSupportedException();

        public void SetVolume(double volume, ConnectionId connection) => throw new NotSupportedException();

        public void SetMute(bool muted) => throw new NotSupportedException();

        public void Dispose() => throw new NotSupportedException();
    }
}
