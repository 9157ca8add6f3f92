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
            ["device-1.log", "device-1.png", "device-1.tree.txt", "server.log"],
            Directory.GetFiles(evidence).Select(Path.GetFileName).Order());
        Directory.Delete(evidence, recursive: true);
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
