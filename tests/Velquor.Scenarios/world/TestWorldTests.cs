using System.Runtime.CompilerServices;
using System.Text;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.InCallUi;
using Velquor.Testing;

namespace Velquor.Scenarios;

/// <summary>What every scenario takes on trust.</summary>
public sealed class TestWorldTests
{
    [Fact]
    public void The_runner_tells_the_world_which_test_runs()
    {
        Assert.Equal($"{nameof(TestWorldTests)}.{nameof(The_runner_tells_the_world_which_test_runs)}", TestOutcome.Current?.Name);
    }

    [Fact]
    public void A_handler_that_throws_fails_the_test_and_leaves_evidence()
    {
        var failure = RunAsTest(() =>
        {
            using var world = new TestWorld();
            world.AddDevice().Scene.After(0.5, () => throw new FormatException());
            world.Run(1);
        });

        Assert.IsType<FormatException>(Assert.IsType<InvalidOperationException>(failure).InnerException);
        Assert.Equal(
            ["device-1.calls.txt", "device-1.log", "device-1.png", "device-1.tree.txt", "server.log"],
            Directory.GetFiles(Evidence()).Select(Path.GetFileName).Order());
        DeleteEvidence(Evidence());
    }

    [Fact]
    public void A_handler_that_fails_after_the_last_frame_fails_a_test_that_caught_what_it_expected()
    {
        var failure = RunAsTest(() =>
        {
            using var world = new TestWorld();
            var device = world.AddDevice();
            device.Do(() => Guard.Run(() => throw new FormatException()));
            Assert.Throws<FileNotFoundException>(() => File.ReadAllText(device.Home.PathOf("missing.txt")));
        });

        Assert.IsType<FormatException>(Assert.IsType<InvalidOperationException>(failure).InnerException);
        Assert.Contains("Before that the test threw FileNotFoundException", failure.Message);
        Assert.True(File.Exists(Path.Combine(Evidence(), "device-1.png")));
        DeleteEvidence(Evidence());
    }

    [Fact]
    public void A_test_that_caught_what_it_expected_and_passed_leaves_no_evidence()
    {
        Assert.Null(RunAsTest(() =>
        {
            using var world = new TestWorld();
            var device = world.AddDevice();
            world.Run(0.5);
            Assert.Throws<FileNotFoundException>(() => File.ReadAllText(device.Home.PathOf("missing.txt")));
        }));

        Assert.False(Directory.Exists(Evidence()));
    }

    [Fact]
    public void A_failure_in_a_call_leaves_what_each_call_library_did_last()
    {
        Assert.NotNull(RunAsTest(() =>
        {
            using var world = new TestWorld();
            world.StartVideoCall().Operator.Scene.After(0.5, () => throw new FormatException());
            world.Run(1);
        }));

        var evidence = Evidence();
        var (phone, tablet) = (ReadCalls("operator-1"), ReadCalls("expert-2"));
        Assert.Contains("listen on", phone);
        Assert.Contains("event CallAccepted", tablet);
        Assert.Contains("event FrameUpdate", tablet);
        DeleteEvidence(evidence);

        string ReadCalls(string device) => File.ReadAllText(Path.Combine(evidence, device + ".calls.txt"));
    }

    [Fact]
    public void A_control_of_the_panel_is_used_when_the_bar_is_made_anew_after_the_tap_that_opened_it()
    {
        using var world = new TestWorld();
        var (phone, _) = world.StartVideoCall();
        IEnumerable<Wait> CloseOnceOpen()
        {
            yield return Wait.Until(() => phone.Shows("HiddenButtons"));
            // As a new bar comes.
            phone.Scene.Root.GetComponentInChildren<TopbarUIView>()!.ToggleHiddenPanel(false);
        }

        phone.Do(() => phone.Scene.StartRoutine(CloseOnceOpen()));
        phone.Use("Zoom/ON");
        phone.OpenPanel();
        Assert.True(phone.Shows("HiddenButtons/Zoom/OFF"));
    }

    [Fact]
    public void The_record_of_a_call_library_keeps_only_its_last_seconds_and_bytes()
    {
        var clock = new FakeTimeProvider();
        var record = new CallRecord(clock, NullLogger.Instance);
        record.Add("old");
        clock.Advance(CallRecord.Span + TimeSpan.FromSeconds(1));
        record.Add("new");
        Assert.DoesNotContain("old", record.ToString());

        // Long texts are cut, and a flood pushes out the oldest lines.
        for (var line = 0; line < 10_000; line++)
            record.Add($"{line} {new string('x', 1_000)}");
        var kept = record.ToString();
        Assert.InRange(Encoding.UTF8.GetByteCount(kept), CallRecord.MaxBytes / 2, 2 * CallRecord.MaxBytes);
        Assert.DoesNotContain("new", kept);
        Assert.EndsWith("9999 " + new string('x', 395) + "… (1005 characters)", kept);
    }

    [Fact]
    public void The_stepped_clock_waits_for_the_network()
    {
        using var world = new TestWorld();
        using var http = new HttpClient();
        var device = world.AddDevice();
        var start = world.Time.GetTimestamp();

        for (var request = 0; request < 20; request++)
            device.Await(() => http.GetAsync(device.Link.Url + "/api/nettester"));

        // A frame for each request, with room to spare. Left to itself the clock would run hundreds for each.
        Assert.InRange(world.Time.GetElapsedTime(start) / TestWorld.FrameTime, 0, 100);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cutting_one_device_off_leaves_the_other_connected(bool realTime)
    {
        using var world = new TestWorld(realTime);
        var (phone, other) = (world.AddDevice(), world.AddDevice());
        static void ReachServer(TestDevice device) => device.Await(() => device.Get<ILoginService>().CheckNetworkStatus());

        world.Network.Cut(phone);
        Assert.Throws<RequestException>(() => ReachServer(phone));
        ReachServer(other);

        world.Network.Restore(phone);
        ReachServer(phone);
    }

    private static string Evidence([CallerMemberName] string test = "") =>
        Path.Combine(Artifacts.Root, "failures", $"{nameof(TestWorldTests)}.{test}");

    // A passing run leaves no failures folder, unless a test beside this one has just failed.
    private static void DeleteEvidence(string folder)
    {
        Directory.Delete(folder, recursive: true);
        try
        {
            Directory.Delete(Path.GetDirectoryName(folder)!);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>As the runner runs a test of its own, whose outcome comes once the test is over: returns what it threw.</summary>
    private static Exception? RunAsTest(Action test, [CallerMemberName] string name = "")
    {
        Exception? thrown = null;
        // A flow of its own, so that the test that runs this one keeps its outcome.
        ExecutionContext.Run(ExecutionContext.Capture()!, _ =>
        {
            var outcome = TestOutcome.Begin($"{nameof(TestWorldTests)}.{name}");
            try
            {
                test();
            }
            catch (Exception e)
            {
                thrown = e;
            }

            outcome.End(failed: thrown is not null);
        }, null);
        return thrown;
    }
}
