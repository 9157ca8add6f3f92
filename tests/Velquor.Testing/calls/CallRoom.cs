using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography.X509Certificates;
using Microsoft.Extensions.Logging.Abstractions;
using Velquor.LocalServer;
using Velquor.Platform;
using Velquor.Rtc;

namespace Velquor.Testing;

/// <summary>One session on a local server, whose parties meet over real WebRTC, in real time.</summary>
public sealed class CallRoom : IAsyncDisposable
{
    public const string Session = "session_1", Operator = "id-operator", Expert = "id-expert", Colleague = "id-colleague";
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);
    private readonly List<(CallParty Party, WebRtcCallLibrary Library)> _present = [];
    // Renewals come from the call library's threads.
    private readonly ConcurrentDictionary<string, Func<string>> _devices = [];

    private CallRoom(ServerHost server)
    {
        Server = server;
        server.OpenSession(Session, "operator", "expert", "colleague");
    }

    public ServerHost Server { get; }

    public static async Task<CallRoom> OpenAsync(ServerOptions? options = null) => new(await ServerHost.StartAsync(options));

    /// <summary>Each user is one device: a token that this gives again is a renewed token of the same sign-in.</summary>
    public NetworkConfig Network(string user)
    {
        var device = _devices.GetOrAdd(user, id => Server.SignInDevice(Server.Accounts.Single(a => a.Id == id).Username));
        return new($"ws://127.0.0.1:{Server.Port}/velquor", IsConference: true, [], device());
    }

    /// <summary>Adds a party, and waits for the signaler's answer, so that the next one is the newcomer.</summary>
    public async Task<CallParty> JoinAsync(string user, Seat? seat = null)
    {
        seat ??= new Seat();
        var library = new WebRtcCallLibrary(seat.Microphone, seat.Speaker, NullLogger.Instance)
        {
            RelayOnly = seat.RelayOnly,
            RelayTrust = seat.RelayTrust,
        };
        var party = new CallParty(seat.Link?.Carry(library) ?? library, seat.Network(Network(user)), Session, seat.Calls, seat.Admits);
        _present.Add((party, library));
        await UntilAsync($"the signaler answers {user}", () => party.Events.Count > 1, paceMs: 2);
        return party;
    }

    public async Task<(CallParty Operator, CallParty Expert)> ConnectAsync(Seat? first = null, Seat? second = null)
    {
        var (one, other) = (await JoinAsync(Operator, first), await JoinAsync(Expert, second));
        await UntilAsync("both connect", () => one.Got(CallEventType.CallAccepted) && other.Got(CallEventType.CallAccepted), paceMs: 2);
        return (one, other);
    }

    /// <summary>Updates every party, frame after frame, until something holds.</summary>
    public async Task UntilAsync(string what, Func<bool> condition, int paceMs = 33)
    {
        using var frames = new PeriodicTimer(TimeSpan.FromMilliseconds(paceMs));
        for (var waited = Stopwatch.StartNew(); !condition(); await frames.WaitForNextTickAsync())
        {
            if (waited.Elapsed > Deadline)
            {
                var events = _present.Select(each => string.Join(", ", each.Party.Events.TakeLast(8).Select(e => $"{e.Type} {e.Text}")));
                throw new TimeoutException($"Waited in vain until {what}.\n{string.Join('\n', events)}");
            }
            _present.ForEach(each => each.Party.Update());
        }
    }

    /// <summary>For what must not happen, and for measurements.</summary>
    public Task RunAsync(double seconds)
    {
        var run = Stopwatch.StartNew();
        return UntilAsync("the time is up", () => run.Elapsed.TotalSeconds >= seconds);
    }

    /// <summary>Has everybody hang up, and waits until their calls are gone.</summary>
    public Task ClearAsync()
    {
        var leaving = _present.ToList();
        _present.Clear();
        leaving.ForEach(each => each.Party.Dispose());
        return Task.Factory.StartNew(() => leaving.ForEach(each => each.Library.Dispose()), TaskCreationOptions.LongRunning);
    }

    public async ValueTask DisposeAsync()
    {
        await ClearAsync();
        await Server.DisposeAsync();
    }
}

/// <summary>The equipment of a party in a <see cref="CallRoom"/>.</summary>
public sealed record Seat(double Pitch = 0)
{
    public FakeMicrophone Microphone { get; } = new(TimeProvider.System, Pitch);

    public FakeSpeaker Speaker { get; } = new(TimeProvider.System);

    public Func<NetworkConfig, NetworkConfig> Network { get; init; } = network => network;

    public MediaLink? Link { get; init; }

    public bool RelayOnly { get; init; }

    public X509Certificate2Collection RelayTrust { get; init; } = [];

    public bool Calls { get; init; }

    /// <summary>Whom the party lets connect, by user, and whom it leaves waiting (null); by default everybody.</summary>
    public Func<string?, bool?>? Admits { get; init; }

    public bool Hears(Seat other) => Speaker.Hears(other.Microphone);
}
