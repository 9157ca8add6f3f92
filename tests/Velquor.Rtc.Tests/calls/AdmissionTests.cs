using Velquor.Testing;
using static Velquor.Platform.CallEventType;
using static Velquor.Testing.CallRoom;

namespace Velquor.Rtc.Tests;

public sealed class AdmissionTests : RoomTest
{
    [Fact]
    public async Task A_refused_peer_gets_no_picture_sound_or_text_and_the_call_goes_on()
    {
        Seat anns = new(440) { Admits = user => user == Expert }, bobs = new(1100) { Admits = user => user == Operator }, eves = new(2300);
        var (ann, bob) = await Room.ConnectAsync(anns, bobs);
        ann.Film(160, 120);
        var eve = await Room.JoinAsync(Colleague, eves);
        await Until("both are told of the third", () => ann.Got(PeerJoined, Colleague) && bob.Got(PeerJoined, Colleague));

        await Room.RunAsync(3);
        ann.Call.Send("secret");
        bob.Call.Send("secret");
        await Until("the call goes on", () => ann.Texts.Any() && bob.Texts.Any() && bob.Sees(Operator, 160, 120) && anns.Hears(bobs));
        Assert.False(eve.Got(CallAccepted) || eve.HasSeenAPeer || eves.Hears(anns) || eves.Hears(bobs) || eve.Texts.Any());
        Assert.False(ann.Got(CallAccepted, Colleague) || bob.Got(CallAccepted, Colleague));
    }

    [Fact]
    public async Task A_signaler_introduces_a_few_peers_at_most()
    {
        using var proxy = new SignalerProxy((message, direction) => (direction, (string?)message["type"]) switch
        {
            (LinkDirection.Incoming, "peer-joined") =>
                [.. Enumerable.Range(0, 20).Select(i => $$"""{"type":"peer-joined","id":"ghost{{i}}","user":"{{Colleague}}"}""")],
            _ => [message.ToJsonString()],
        });
        var ann = await Room.JoinAsync(Operator, new Seat { Network = proxy.Divert, Admits = _ => null });
        await Room.JoinAsync(Expert);
        await Until("the ghosts are introduced", () => ann.Events.Count(e => e.Type == PeerJoined) >= CallLimits.Peers);
        await Room.RunAsync(1);
        Assert.Equal(CallLimits.Peers, ann.Events.Count(e => e.Type == PeerJoined));
    }

    [Fact]
    public async Task An_overlong_offer_is_dropped_unread()
    {
        using var proxy = new SignalerProxy((message, direction) =>
        {
            if (direction == LinkDirection.Incoming && (string?)message["type"] == "offer")
                message["sdp"] = (string)message["sdp"]! + string.Concat(Enumerable.Repeat("a=x\r\n", CallLimits.DescriptionChars / 5));
            return [message.ToJsonString()];
        });
        var ann = await Room.JoinAsync(Operator, new Seat { Network = proxy.Divert });
        var bob = await Room.JoinAsync(Expert);
        await Until("the offer goes unanswered", () => bob.Got(ConnectionFailed, Operator));
        Assert.True(ann.Got(PeerJoined, Expert));
        Assert.False(ann.Got(CallAccepted));
    }
}
