/*
 * Checks on a hand-driven clock that an id expires a fixed time after it was first added, and that
 * a full store drops its oldest id.
 */
using Microsoft.Extensions.Time.Testing;
using Velquor.DeviceAr;

namespace Velquor.Tests.DeviceAr;

public sealed class RestingIdsTests
{
    private readonly FakeTimeProvider clock = new();

    [Fact]
    public void An_id_rests_from_its_first_mention_for_the_given_time()
    {
        var ids = new RestingIds(clock, TimeSpan.FromSeconds(30));
        ids.Add(7);
        clock.Advance(TimeSpan.FromSeconds(20));
        ids.Add(7);
        ids.Add(8);

        clock.Advance(TimeSpan.FromSeconds(10));

        // Id 7 is 30 s old here, as its second Add at 20 s did not renew it; id 8 is only 10 s
        // old.
        Assert.Equal([8], ids.ToList());
    }

    // Peers name the ids: a flood of them keeps the newest, in a bounded space.
    [Fact]
    public void A_flood_of_ids_keeps_only_the_newest()
    {
        var ids = new RestingIds(clock, TimeSpan.FromSeconds(30), capacity: 3);
        foreach (var id in new[] { 1, 2, 3, 1, 4, 5 })
            ids.Add(id);

        Assert.Equal([3, 4, 5], ids.ToList().Order());
        Assert.False(ids.Contains(1));
    }
}
