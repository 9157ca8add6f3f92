/*
 * Times a call request from one client to another and the refusal back, over real connections to a
 * local server. RunAsync puts 900 sessions on record, connects 23 parties and waits until each has
 * been welcomed, since a request needs the peer ID that the welcome brings. It then runs 100 quiet
 * round trips and 100 behind a flood. One thread does all the waiting: Party.Await polls each
 * client in turn and looks for the event in the party's own queue.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging.Abstractions;
using Velquor.LocalServer;
using Velquor.SocketIO;

namespace Velquor.Benchmarks;

/// <summary>
/// How long a call request takes to ring and be declined on the local server, in a lobby with many calls on record, while it is
/// quiet and while one client floods it with changes of status.
/// </summary>
internal sealed class SignalingBenchmark : Benchmark
{
    private const int Watchers = 20;
    private const int Sessions = 900;
    private const int RoundTrips = 100;
    private const int FloodPerRoundTrip = 50;
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    public SignalingBenchmark() : base("signaling", "Ringing and declining on the local server, quiet and while one client floods it.") =>
        SetAction(_ => RunAsync());

    private static async Task RunAsync()
    {
        await using var server = await ServerHost.StartAsync(new ServerOptions { ExtraUsers = Watchers });
        // Spreads the sessions over neighbouring watchers in a ring: session 0 joins user1 and
        // user2, session 19 joins user20 and user1.
        for (var session = 0; session < Sessions; session++)
            server.OpenSession($"session_on_record_{session}", $"user{session % Watchers + 1}", $"user{(session + 1) % Watchers + 1}");

        var (caller, callee, flooder) = (new Party(server, "operator"), new Party(server, "expert"), new Party(server, "colleague"));
        List<Party> watchers = [.. Enumerable.Range(1, Watchers).Select(number => new Party(server, $"user{number}"))];
        Party[] everyone = [caller, callee, flooder, .. watchers];
        // While one party is awaited, the others are polled too. Their welcomes stay in their own
        // queues until their turn comes.
        foreach (var party in everyone)
            party.Await("user:welcome", everyone);

        double RoundTrip(int number, bool flood)
        {
            // The digit keeps the two series apart: number 7 is session_07 when quiet and
            // session_17 when flooded.
            var session = $"session_{(flood ? 1 : 0)}{number}";
            if (flood)
            {
                // Alternates between 1 and 2, so that each message differs from the one before.
                // All 50 are sent before the clock starts, and the request has to get through
                // behind them.
                for (var change = 0; change < FloodPerRoundTrip; change++)
                    flooder.Client.Emit("user:statuschange", change % 2 + 1);
            }
            var start = Stopwatch.GetTimestamp();
            caller.Client.Emit("call:request", callee.PeerId, session, 1, 1, false);
            callee.Await("call:request", everyone);
            callee.Client.Emit("call:rejected", caller.PeerId, session);
            caller.Await("call:rejected", everyone);
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        // ToList runs the round trips here and now. Left lazy, they would mix with the flooded
        // ones and run again for each percentile.
        var quiet = Enumerable.Range(0, RoundTrips).Select(number => RoundTrip(number, flood: false)).ToList();
        var flooded = Enumerable.Range(0, RoundTrips).Select(number => RoundTrip(number, flood: true)).ToList();
        Report("ring_quiet_p50_ms", Percentile(quiet, 50));
        Report("ring_quiet_p95_ms", Percentile(quiet, 95));
        Report("ring_flooded_p50_ms", Percentile(flooded, 50));
        Report("ring_flooded_p95_ms", Percentile(flooded, 95));
        foreach (var party in everyone)
            await party.Client.DisposeAsync();
    }

    private sealed class Party
    {
        /// <summary>
        /// Holds only welcomes and call events, in order of arrival, until Await takes them out.
        /// </summary>
        private readonly Queue<SocketIOEvent> _received = [];

        public Party(ServerHost server, string account)
        {
            var query = new Dictionary<string, string> { ["auth_token"] = server.IssueToken(account), ["device_type"] = "2" };
            var address = new Uri(server.Url + "/user-signaler/");
            Client = new SocketIOClient(address, new() { Query = query }, TimeProvider.System, NullLogger.Instance);
            // The others' comings and goings are passed over, or the watchers would pile them up.
            Client.EventReceived += received =>
            {
                if (received.Name == "user:welcome")
                    PeerId = (string)((Dictionary<string, object?>)received.Arguments[0]!)["peer_id"]!;
                if (received.Name == "user:welcome" || received.Name.StartsWith("call:", StringComparison.Ordinal))
                    _received.Enqueue(received);
            };
            Client.Open();
        }

        public SocketIOClient Client { get; }

        /// <summary>
        /// Empty until the welcome has arrived, so wait for that before sending anything to this
        /// party.
        /// </summary>
        public string PeerId { get; private set; } = "";

        /// <summary>Polls everyone, so that no outbox fills, until this party has had the event.</summary>
        public void Await(string name, IEnumerable<Party> everyone)
        {
            for (var waited = Stopwatch.StartNew(); ; Thread.Yield())
            {
                foreach (var party in everyone)
                    party.Client.Poll();
                // Events before the wanted one are dropped, while later ones stay for the next
                // Await. So events must be awaited in the order in which they come.
                while (_received.TryDequeue(out var received))
                {
                    if (received.Name == name)
                        return;
                }
                // Checked after a full round of polling, so an event that is already there is
                // found however late it is.
                if (waited.Elapsed > Deadline)
                    throw new TimeoutException($"No {name} came.");
            }
        }
    }
}
