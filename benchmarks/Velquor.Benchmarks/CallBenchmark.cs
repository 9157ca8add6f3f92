/*
 * Runs a local server and two device processes on one desktop, lets them call each other, and
 * reports figures from the samples that they print. RunAsync starts the operator's phone and then
 * the expert's tablet, each only until its first screen, and polls their output until both are
 * done or gone. Of parses the output so far on each call, so waiting and reporting rest on the
 * same lines. With fewer finished calls than asked for, it prints both outputs and returns 1.
 */
using System.CommandLine;
using Velquor.LocalServer;
using Velquor.Testing;

namespace Velquor.Benchmarks;

/// <summary>Where both devices have a figure, the worse one is reported.</summary>
internal sealed class CallBenchmark : Benchmark
{
    /// <summary>
    /// Growth of memory is counted from the end of this call, numbered from 1, so that what the
    /// first calls load once is left out. With 50 calls it is rss[49] - rss[4].
    /// </summary>
    private const int SettledCall = 5;

    public CallBenchmark() : base("call", "Two whole devices in real windows, with live video and ten tracked widgets")
    {
        var calls = new Option<int>("--calls") { Description = "How many calls to make", DefaultValueFactory = _ => 50 };
        var seconds = new Option<int>("--seconds") { Description = "How long to watch the first", DefaultValueFactory = _ => 20 };
        Add(calls);
        Add(seconds);
        SetAction((given, cancel) => RunAsync(given.GetValue(calls), given.GetValue(seconds), cancel));
    }

    private static async Task<int> RunAsync(int calls, int seconds, CancellationToken cancel)
    {
        await using var server = await ServerHost.StartAsync(new ServerOptions());
        using var desktop = new VirtualDesktop();
        // A display named in the environment takes the place of the virtual one.
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display)
            desktop.Environment["DISPLAY"] = display;
        desktop.Environment["VELQUOR_PLACEMENT"] = "SideBySide";
        desktop.Environment["VELQUOR_ONBOARDING"] = "false";

        List<double> starts = [];
        using var phone = Start("operator", "phone");
        using var tablet = Start("expert", "tablet");
        RunningProgram[] devices = [phone, tablet];
        // An exited device counts as finished too, or a crash would keep this waiting for a "done"
        // that never comes.
        while (!devices.All(device => device.HasExited || Of(device, "done").Count > 0))
            await Task.Delay(500, cancel);

        // A device writes one such sample after each completed call, so a smaller count means that
        // a call failed.
        if (devices.Any(device => Of(device, "rss_after_call").Count < calls))
        {
            await Console.Error.WriteLineAsync(string.Join('\n', ["The calls did not go through.", .. phone.Output, .. tablet.Output]));
            return 1;
        }

        ReportCall(phone, tablet);
        if (calls > SettledCall)
            Report("rss_growth_mb", devices.Select(device => Of(device, "rss_after_call")).Max(rss => rss[^1] - rss[SettledCall - 1]));
        Report("idle_cpu_percent", devices.Max(device => Of(device, "idle_cpu")[0]));
        Report("start_ms", starts.Max());
        return 0;

        RunningProgram Start(string account, string form)
        {
            var program = Artifacts.Program("Velquor.Benchmarks.Device");
            // Comparable with the first_screen sample of the other process, as both read the same
            // monotonic clock. It is taken before the launch, so the start of the runtime is
            // included.
            var start = Samples.Now;
            var device = new RunningProgram("dotnet",
            [
                "exec", "--runtimeconfig", Path.ChangeExtension(Artifacts.Program("Velquor.Desktop"), "runtimeconfig.json"),
                program, account, $"{calls}", $"{seconds}",
                "--device", form, "--profile", account, "--camera", "simulated", "--location", "45.07,7.69",
                "--server", $"http://127.0.0.1:{server.Port}", server.DeepLink(account),
            ], desktop.Environment);
            // Returns only when the screen is there, so the second device does not start while the
            // first is still being timed.
            RunningProgram.WaitUntil($"the {form} shows a screen", () => device.HasExited || Of(device, "first_screen").Count > 0);
            starts.AddRange(Of(device, "first_screen").Select(shown => shown - start));
            return device;
        }
    }

    private static void ReportCall(RunningProgram phone, RunningProgram tablet)
    {
        RunningProgram[] devices = [phone, tablet];
        // Pairs the samples by their order. A widget counts as shown once the slower device shows
        // it.
        var shownOnBoth = Of(phone, "widget_shown").Zip(Of(tablet, "widget_shown"), Math.Max);
        Report("tablet_width", Of(tablet, "width")[0]);
        // The worse device has the lower rate and fewer widgets, but the higher times and memory,
        // hence Min here and Max below.
        Report("fps", devices.Min(device => Of(device, "fps")[0]));
        Report("widgets", devices.Min(device => Of(device, "widgets")[0]));
        Report("frame_p50_ms", devices.Max(device => Percentile(Of(device, "frame"), 50)));
        Report("frame_p99_ms", devices.Max(device => Percentile(Of(device, "frame"), 99)));
        Report("frame_cpu_p99_ms", devices.Max(device => Percentile(Of(device, "frame_cpu"), 99)));
        Report("camera_to_screen_p50_ms", Percentile(Of(tablet, "age"), 50));
        // Only the expert, on the tablet, writes "tapped". A tap at 1000 that shows at 1040 on the
        // tablet and at 1050 on the phone counts as 50 ms.
        Report("tap_to_widget_p50_ms", Percentile(shownOnBoth.Zip(Of(tablet, "tapped"), (shown, tapped) => shown - tapped), 50));
        Report("allocated_kb_per_frame", devices.Max(device => Of(device, "allocated_kb")[0]));
        Report("rss_mb", devices.Max(device => Of(device, "rss").Concat(Of(device, "rss_after_call")).Max()));
    }

    private static List<double> Of(RunningProgram device, string name) => Samples.Read(device.Output, name);
}
