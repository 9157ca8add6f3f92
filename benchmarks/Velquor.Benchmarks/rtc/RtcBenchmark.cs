using System.Diagnostics;
using System.Net.WebSockets;
using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Velquor.Interop;
using Velquor.Platform;
using Velquor.Rtc;
using Velquor.Testing;

namespace Velquor.Benchmarks;

internal sealed class RtcBenchmark : Benchmark
{
    private const int Seconds = 10;
    private readonly NumberedFilm _film = new();

    public RtcBenchmark() : base("rtc", "The call library on loopback: delay, set-up, a bad link, and what calls leave behind") =>
        SetAction(async (_, _) =>
        {
            await using var room = await CallRoom.OpenAsync();
            Func<CallRoom, Task>[] measures = [MeasureManyCallsAsync, MeasureLatencyAsync, MeasureLossAsync, MeasureSlowLinkAsync, MeasureRelaysAsync];
            foreach (var measure in measures)
            {
                await measure(room);
                await room.ClearAsync();
            }
            using var browser = ChildProcess.Browser("browser-latency.mjs");
            Report("browser_latency_p50_ms", Percentile(JsonSerializer.Deserialize<double[]>(await browser.ReadLineAsync())!, 50));
        });

    private static (double Megabytes, int Threads, int Descriptors) Footprint()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        using var self = Process.GetCurrentProcess();
        // The runtime keeps each assembly open from its first use, which may come in any call.
        var descriptors = new DirectoryInfo("/proc/self/fd").GetFileSystemInfos().Count(file => file.LinkTarget?.EndsWith(".dll") == false);
        return (self.WorkingSet64 / 1048576.0, self.Threads.Count, descriptors);
    }

    private static async Task MeasureManyCallsAsync(CallRoom room)
    {
        await WarmUpAsLobbyDoesAsync(room);
        List<double> setUps = [], hangUps = [];
        var early = Footprint();
        for (var call = 1; call <= 100; call++)
        {
            var start = Stopwatch.GetTimestamp();
            var (one, other) = await room.ConnectAsync(new Seat(440), new Seat(1100));
            setUps.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            one.Film(640, 480);
            other.Film(640, 480);
            await room.UntilAsync("both have a picture", () => one.HasSeenAPeer && other.HasSeenAPeer);

            start = Stopwatch.GetTimestamp();
            one.Dispose();
            hangUps.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            await room.ClearAsync();
            if (call == 10)
                early = Footprint();
        }
        var late = Footprint();
        Report("setup_ms", Percentile(setUps, 50));
        Report("setup_first_call_ms", setUps[0]);
        Report("dispose_p99_ms", Percentile(hangUps, 99));
        Report("rss_growth_mb", late.Megabytes - early.Megabytes);
        Report("thread_growth", late.Threads - early.Threads);
        Report("descriptor_growth", late.Descriptors - early.Descriptors);
    }

    /// <summary>
    /// The state of an application whose lobby shows: the call library has warmed up, and the presence socket has run WebSocket code
    /// already. The warm-up of a real signaler is not the client's to pay for, so the local one is woken too.
    /// </summary>
    private static async Task WarmUpAsLobbyDoesAsync(CallRoom room)
    {
        var seat = new Seat();
        using (var library = new WebRtcCallLibrary(seat.Microphone, seat.Speaker, NullLogger.Instance))
            await library.WarmUpAsync();
        using var socket = new ClientWebSocket { Options = { Proxy = null } };
        await socket.ConnectAsync(new Uri(room.Network(CallRoom.Operator).SignalingUrl), CancellationToken.None);
        await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
    }

    private async Task MeasureLatencyAsync(CallRoom room)
    {
        var (from, to) = await room.ConnectAsync(new Seat(440), new Seat(1100));
        Report("latency_p50_ms", Percentile((await _film.PlayAsync(from, to, warmUpSeconds: 5, Seconds)).Values, 50));
    }

    private async Task MeasureLossAsync(CallRoom room)
    {
        using var link = new MediaLink();
        var (from, to) = await room.ConnectAsync(new Seat(440) { Link = link }, new Seat(1100));
        link.Loss = 0.05;
        var delays = await _film.PlayAsync(from, to, warmUpSeconds: 0, Seconds);
        Report("frames_at_5_percent_loss", 100.0 * delays.Count / (Seconds * NumberedFilm.Rate));
        Report("latency_at_5_percent_loss_p95_ms", Percentile(delays.Values, 95));
    }

    private async Task MeasureRelaysAsync(CallRoom room)
    {
        const string Password = "bench";
        using var relay = new TurnRelay(Password, RelayTransport.Tcp, RelayTransport.Tls);
        await relay.ListeningAsync();
        foreach (var transport in new[] { RelayTransport.Tcp, RelayTransport.Tls })
        {
            Seat Relayed(double pitch) => new(pitch)
            {
                RelayOnly = true,
                RelayTrust = relay.Trust,
                Network = network => network with { IceServers = [relay.Server(transport, Password)] },
            };
            var (from, to) = await room.ConnectAsync(Relayed(440), Relayed(1100));
            var delays = await _film.PlayAsync(from, to, warmUpSeconds: 1, Seconds);
            Report($"fps_relay_{transport.ToString().ToLowerInvariant()}", (double)delays.Count / Seconds);
            await room.ClearAsync();
        }
    }

    private async Task MeasureSlowLinkAsync(CallRoom room)
    {
        using var link = new MediaLink { BitsPerSecond = 500_000 };
        var (from, to) = await room.ConnectAsync(new Seat(440) { Link = link }, new Seat(1100));
        List<double> roundTrips = [];
        to.Call.CallEvent += e => to.Call.Send(e.Type == CallEventType.Message ? e.Text : "");
        from.Call.CallEvent += e =>
        {
            if (e.Type == CallEventType.Message)
                roundTrips.Add(Stopwatch.GetElapsedTime(long.Parse(e.Text)).TotalMilliseconds);
        };
        await using var pings = new Timer(_ => from.Call.Send($"{Stopwatch.GetTimestamp()}"), null, 0, 200);
        var delays = await _film.PlayAsync(from, to, warmUpSeconds: 0, Seconds);
        Report("fps_at_500_kbit", (double)delays.Count / Seconds);
        Report("latency_at_500_kbit_p50_ms", Percentile(delays.Values, 50));
        Report("text_round_trip_at_500_kbit_p50_ms", Percentile(roundTrips, 50));
    }
}
