/*
 * Measures how long frames of a tablet's lobby take while users arrive in bursts, a search is
 * typed and the list is scrolled. Run does this in one world, where Frame times a single step with
 * its drawing and SlowestFrameUntil repeats it until a condition holds. The order matters: the
 * list must be filled before the bursts, and the search and the scrolling work on the crowd that
 * these leave. RingBehindACrowd then uses a world of its own to time one ring behind a huge list.
 */
using System.CommandLine;
using System.Diagnostics;
using Microsoft.Extensions.Logging.Abstractions;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.LocalServer;
using Velquor.SocketIO;
using Velquor.Testing;

namespace Velquor.Benchmarks;

/// <summary>A tablet in a crowded lobby on the real local server. Every figure is a whole frame: events, layout and drawing.</summary>
internal sealed class LobbyBenchmark : Benchmark
{
    private const int Bursts = 10;
    private const int BurstSize = 20;

    public LobbyBenchmark() : base("lobby", "Refreshing, searching and scrolling a lobby of many users, and a ring behind a list of far more.")
    {
        var users = new Option<int>("--users") { Description = "How many users the server has", DefaultValueFactory = _ => 1000 };
        Add(users);
        // The bursts sign in as user1 to user200, so the server needs at least 10 x 20 users,
        // whatever the option says.
        SetAction(parsed => Run(Math.Max(Bursts * BurstSize, parsed.GetValue(users))));
    }

    private static void Run(int users)
    {
        using var world = new TestWorld(server: new ServerOptions { ExtraUsers = users });
        var device = world.AddDevice("operator", FormFactor.Tablet);
        var presence = device.Get<IConnectedUsersManager>();
        var picture = new Texture(device.Scene.Screen.Width, device.Scene.Screen.Height);

        double Frame(Action? input = null)
        {
            // Set by the queued work rather than here, so that the wait for the network inside
            // Step is not counted. The input runs after the clock starts and so belongs to the
            // frame.
            var start = 0L;
            // Queued work opens the frame, after the world has waited for the network.
            device.Scene.MainThread.Enqueue(() =>
            {
                start = Stopwatch.GetTimestamp();
                input?.Invoke();
            });
            world.Step();
            picture.Paint(device.Scene.Draw);
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        double SlowestFrameUntil(Func<bool> done)
        {
            // Runs one frame even if the condition already holds, so there is always a figure.
            // After 1000 more it gives up instead of hanging.
            var slowest = Frame();
            for (var frames = 0; !done(); frames++)
                slowest = frames < 1000 ? Math.Max(slowest, Frame()) : throw new TimeoutException("The lobby never caught up.");
            return slowest;
        }

        // The client keeps no more than MaxUsers, so waiting for a larger number would never end.
        Report("first_fill_ms", SlowestFrameUntil(() => presence.GetUsers().Length >= Math.Min(users, ConnectedUsersManager.MaxUsers)));

        List<SocketIOClient> crowd = [];
        var refreshes = Enumerable.Range(0, Bursts).Select(_ =>
        {
            // Account numbers go on from the crowd so far: the first burst is user1 to user20, the
            // second user21 to user40.
            crowd.AddRange(Enumerable.Range(crowd.Count + 1, BurstSize).Select(number => ComeOnline(world, $"user{number}")).ToList());
            return SlowestFrameUntil(() => presence.GetUsers().Count(user => user.online) == crowd.Count);
        }).ToList();
        Report("refresh_ms", Percentile(refreshes, 50));
        Report("refresh_max_ms", refreshes.Max());

        var search = device.Host.Get("searchbar").GetComponentInChildren<TextField>()!;
        // Typed letter by letter and deleted again, so the list both shrinks and grows. Each text
        // gets one frame, and the slowest counts.
        Report("search_max_ms", ((string[])["r", "ro", "rom", "ro", "r", ""]).Max(text => Frame(() => search.Text = text)));

        var list = (ScrollView)device.Host.Get("scroll-view-lobby-contacts");
        // A lazy query: the 400 frames run while Percentile goes through it, which it does once. A
        // second pass would scroll and measure again.
        var scrolling = Enumerable.Range(1, 400).Select(step => Frame(() => list.Offset = list.MaxOffset * step / 400));
        Report("scroll_frame_p95_ms", Percentile(scrolling, 95));
        crowd.ForEach(client => client.Close());
        RingBehindACrowd();
    }

    /// <summary>Real time from a hostile presence server's list of 50,000 users, with a ring right behind it, to the ringing screen.</summary>
    private static void RingBehindACrowd()
    {
        using var world = new TestWorld();
        // Stands between the tablet and the world's server, and sends the long list with the ring
        // directly after it.
        using var presence = new HostilePresence(world.Server.Port, () => [.. HostilePresence.CrowdScript(50_000), HostilePresence.CrowdRing]);
        var tablet = world.AddDevice(new DeviceOptions
        {
            Account = "expert",
            Form = FormFactor.Tablet,
            Configure = settings => settings.Server = presence.Url,
        });
        world.Until("the tablet rings", () => tablet.Shows("Calling"), 600);
        // Read after the ringing screen has shown, so it spans the whole script and the work on
        // it.
        Report("crowd_ring_ms", presence.SinceScriptBegan!.Value.TotalMilliseconds);
    }

    private static SocketIOClient ComeOnline(TestWorld world, string account)
    {
        var query = new Dictionary<string, string> { ["auth_token"] = world.Server.IssueToken(account), ["device_type"] = "2" };
        // Runs on the world's clock, like the device, and not on the system's.
        var client =
            new SocketIOClient(new Uri(world.Server.Url + "/user-signaler/"), new() { Query = query }, world.Time, NullLogger.Instance);
        client.Open();
        return client;
    }
}
