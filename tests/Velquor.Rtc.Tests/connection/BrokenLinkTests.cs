using Velquor.Platform;
using Velquor.Testing;
using static Velquor.Platform.CallEventType;
using static Velquor.Testing.CallRoom;

namespace Velquor.Rtc.Tests;

public sealed class BrokenLinkTests : RoomTest
{
    [Fact]
    public async Task A_call_rides_out_a_short_cut_and_ends_on_both_sides_after_a_lasting_one_in_one_direction()
    {
        using var link = new MediaLink();
        var (ann, bob) = await Room.ConnectAsync(new Seat { Link = link });
        ann.Film(160, 120);
        await Until("the picture arrives", () => bob.Sees(Operator, 160, 120));

        link.Cut();
        ann.Film(320, 240);
        ann.Call.Send("held");
        await Room.RunAsync(1);
        Assert.Empty(bob.Texts);
        link.Restore();
        await Until("text and picture get through", () => bob.Texts.Contains("held") && bob.Sees(Operator, 320, 240));

        link.Cut(LinkDirection.Outgoing);
        await Until("both give up", () => bob.Got(CallEnded, Operator) && ann.Got(CallEnded, Expert));
    }

    [Fact]
    public async Task A_peer_that_hangs_up_is_told_apart_from_one_that_is_lost()
    {
        using var link = new MediaLink();
        var (ann, bob) = await Room.ConnectAsync(new Seat { Link = link });
        var eve = await Room.JoinAsync(Colleague);
        await Until("the third is connected", () => eve.Got(CallAccepted, Operator) && eve.Got(CallAccepted, Expert));

        // Ann hears nobody any more, but is still heard: she gives up on the others, who must not take that for a hang-up.
        link.Cut(LinkDirection.Incoming);
        await Until("everyone gives up on ann", () =>
            bob.Got(CallEnded, Operator) && eve.Got(CallEnded, Operator) && ann.Got(CallEnded, Expert) && ann.Got(CallEnded, Colleague));
        eve.Dispose();
        await Until("the third has hung up", () => bob.Got(CallEnded, Colleague));

        Assert.True(Ended(bob, Colleague).PeerHungUp);
        Assert.All([Ended(bob, Operator), Ended(eve, Operator), Ended(ann, Expert), Ended(ann, Colleague)], end => Assert.False(end.PeerHungUp));
    }

    [Fact]
    public async Task Pictures_and_texts_cross_a_slow_and_lossy_link()
    {
        using var link = new MediaLink();
        var (ann, bob) = await Room.ConnectAsync(new Seat { Link = link });
        (link.Loss, link.BitsPerSecond) = (0.05, 500_000);
        ann.Film(640, 480);
        List<string> texts = [.. Enumerable.Range(0, 30).Select(i => $"{i}".PadRight(1000))];
        texts.ForEach(ann.Call.Send);
        await Until("all has arrived", () => bob.Texts.Count() == texts.Count && bob.Sees(Operator, 640, 480));
        Assert.Equal(texts, bob.Texts);
    }

    private static CallEvent Ended(CallParty party, string user) => party.Events.Single(e => e.Type == CallEnded && e.UserId == user);
}
