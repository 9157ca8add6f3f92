namespace Velquor.LocalServer.Tests;

public sealed class PacesTests
{
    [Fact]
    public void A_flood_of_new_keys_stays_within_the_bound_and_gives_no_spent_pace_back_until_it_is_full_again()
    {
        var now = DateTimeOffset.UnixEpoch;
        var paces = new Paces<int>(burst: 2, perSecond: 1);
        Assert.Equal([true, true, false], [paces.TrySpend(-1, now), paces.TrySpend(-1, now), paces.TrySpend(-1, now)]);

        for (var key = 0; key < 3 * Paces<int>.MaxEntries; key++)
            Assert.True(paces.TrySpend(key, now));
        Assert.InRange(paces.Count, 1, Paces<int>.MaxEntries);
        Assert.False(paces.HasRoom(-1, now));

        // Once full again they are the same as none, and are let go.
        now += TimeSpan.FromSeconds(2);
        paces.Prune(now);
        Assert.Equal(0, paces.Count);
        Assert.True(paces.HasRoom(-1, now));
    }
}
