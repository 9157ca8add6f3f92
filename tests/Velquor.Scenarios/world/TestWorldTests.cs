using System.Text;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using Velquor.Connectivity;
using Velquor.Testing;

namespace Velquor.Scenarios;

/// <summary>What every scenario takes on trust.</summary>
public sealed class TestWorldTests
{
    [Fact]
    public void A_handler_that_throws_fails_the_test_and_leaves_evidence()
    {
        var evidence = Artifacts.Folder(
            "failures", $"{nameof(TestWorldTests)}.{nameof(A_handler_that_throws_fails_the_test_and_leaves_evidence)}");
        using (var world = new TestWorld())
        {
            world.AddDevice().Scene.After(0.5, () => throw new FormatException());
            Assert.IsType<FormatException>(Assert.Throws<InvalidOperationException>(() => world.Run(1)).InnerException);
        }

        Assert.Equal(
            ["device-1.calls.txt", "device-1.log", "device-1.png", "device-1.tree.txt", "server.log"],
            Directory.GetFiles(evidence).Select(Path.GetFileName).Order());
        Directory.Delete(evidence, recursive: true);
    }

    [Fact]
    public void A_failure_in_a_call_leaves_what_each_call_library_did_last()
    {
        var evidence = Artifacts.Folder(
            "failures", $"{nameof(TestWorldTests)}.{nameof(A_failure_in_a_call_leaves_what_each_call_library_did_last)}");
        using (var world = new TestWorld())
        {
            world.StartVideoCall().Operator.Scene.After(0.5, () => throw new FormatException());
            Assert.Throws<InvalidOperationException>(() => world.Run(1));
        }

        var (phone, tablet) = (ReadCalls("operator-1"), ReadCalls("expert-2"));
        Assert.Contains("listen on", phone);
        Assert.Contains("event CallAccepted", tablet);
        Assert.Contains("event FrameUpdate", tablet);
        Directory.Delete(evidence, recursive: true);

        string ReadCalls(string device) => File.ReadAllText(Path.Combine(evidence, device + ".calls.txt"));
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
}
