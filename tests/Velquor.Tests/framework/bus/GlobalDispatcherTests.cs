/*
 * Checks the order, removal, name matching and fault handling of a GlobalDispatcher. xUnit builds
 * the class anew for each test, so the constructor gives each one a fresh bus with two signals:
 * "plain" without a payload and "typed" with an Exception. Listeners append to a shared list, and
 * a test compares that list with the exact sequence it expects.
 */
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Tests.Framework;

public sealed class GlobalDispatcherTests
{
    private readonly TestLog log = new();
    private readonly GlobalDispatcher bus;
    private readonly List<string> heard = [];

    public GlobalDispatcherTests()
    {
        bus = new GlobalDispatcher(log);
        bus.AddSignal("plain");
        bus.AddSignal<Exception>("typed");
    }

    [Fact]
    public void Listeners_run_in_order_and_removal_takes_the_latest_equal_one()
    {
        bus.AddListener("plain", First);
        bus.AddListener("plain", Second);
        // The third entry equals the first. The first raise gives first, second, first; removal
        // then drops the third entry, so the next raise gives first, second.
        bus.AddListener("plain", First);
        bus.Dispatch("plain");
        bus.RemoveListener("plain", First);
        bus.Dispatch("plain");

        Assert.Equal(["first", "second", "first", "first", "second"], heard);
    }

    [Fact]
    public void Changes_made_during_a_raise_count_from_the_next()
    {
        // The first raise still runs First although it has just been removed, and leaves out
        // Second. The second raise adds one more Second, which would be heard only in a third.
        bus.AddListener("plain", () =>
        {
            bus.RemoveListener("plain", First);
            bus.AddListener("plain", Second);
        });
        bus.AddListener("plain", First);
        bus.Dispatch("plain");
        bus.Dispatch("plain");

        Assert.Equal(["first", "second"], heard);
    }

    [Fact]
    public void Only_the_registered_form_of_a_name_is_heard()
    {
        bus.AddListener<Exception>("typed", payload => heard.Add(payload.Message));
        bus.AddListener("typed", First);
        bus.AddListener("unknown", First);
        bus.AddSignal("typed");

        bus.Dispatch("unknown");
        bus.Dispatch("typed");
        // The payload type is inferred as IOException, which does not match the registered
        // Exception although it derives from it.
        bus.Dispatch("typed", new IOException("derived"));
        bus.Dispatch("typed", new Exception("exact"));

        Assert.Equal(["exact"], heard);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_run()
    {
        using var scene = new Scene(new Screen(100, 100), TimeProvider.System, log);
        using var mainThread = scene.Enter();
        bus.AddListener("plain", () => throw new InvalidOperationException("broken"));
        bus.AddListener("plain", Second);

        bus.Dispatch("plain");

        Assert.Equal(["second"], heard);
        Assert.Contains("broken", Assert.Single(log.Errors));
    }

    private void First() => heard.Add("first");

    private void Second() => heard.Add("second");
}
