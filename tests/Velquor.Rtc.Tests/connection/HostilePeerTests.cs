using System.Text.RegularExpressions;
using Velquor.Testing;
using static Velquor.Platform.CallEventType;
using static Velquor.Testing.CallRoom;

namespace Velquor.Rtc.Tests;

public sealed class HostilePeerTests : RoomTest
{
    [Theory]
    [InlineData("offer")]
    [InlineData("answer")]
    public async Task A_forged_fingerprint_gets_no_media_and_no_text(string forged)
    {
        using var proxy = Tamper(forged, "(?<=sha-256 )..:..:..:..", "00:00:00:00");
        Seat victimsSeat = new(440), forgersSeat = new(1100) { Network = proxy.Divert };
        var forgerOffers = forged == "offer";
        var first = await Room.JoinAsync(Operator, forgerOffers ? victimsSeat : forgersSeat);
        var second = await Room.JoinAsync(Expert, forgerOffers ? forgersSeat : victimsSeat);
        var (victim, forger) = forgerOffers ? (first, second) : (second, first);
        victim.Film(160, 120);
        forger.Film(160, 120);
        await Until("the forger is turned away", () =>
        {
            victim.Call.Send("secret");
            forger.Call.Send("lie");
            Assert.False(forgersSeat.Hears(victimsSeat) || victimsSeat.Hears(forgersSeat));
            return victim.Got(ConnectionFailed);
        });

        Assert.Contains("fingerprint", victim.Events[^1].Text);
        Assert.Empty(victim.Texts.Concat(forger.Texts));
        Assert.False(victim.Got(CallAccepted) || victim.HasSeenAPeer || forger.HasSeenAPeer);
    }

    [Fact]
    public async Task A_nonsensical_offer_fails_that_connection_only()
    {
        var (ann, bob) = await Room.ConnectAsync();
        (string Pattern, string Replacement)[] damages =
        [
            ("(?s).+", "nonsense"), ("a=fingerprint.*", ""), ("a=ice-pwd.*", "a=ice-pwd"), ("a=mid:.*", "a=mid:0"), ("a=group.*", ""),
            ("a=setup:.*", "a=setup:maybe"), ("VP8", "H264"), ("m=audio", "m=video"), ("(?s)m=application.*", ""), ("a=sctp-port.*", ""),
        ];
        foreach (var (pattern, replacement) in damages)
        {
            using var proxy = Tamper("offer", pattern, replacement);
            var before = ann.Events.Count(e => e.Type != PeerJoined);
            using var eve = await Room.JoinAsync(Colleague, new Seat { Network = proxy.Divert });
            await Until($"the offer without {pattern} is refused", () => ann.Events.Count(e => e.Type != PeerJoined) > before);
            Assert.Equal((ConnectionFailed, Colleague), (ann.Events[^1].Type, ann.Events[^1].UserId));
            Assert.Contains("description", ann.Events[^1].Text);
        }
        ann.Call.Send("still here");
        await Until("the call goes on", () => bob.Texts.Any());
    }

    [Fact]
    public async Task Nonsense_from_the_signaler_is_dropped()
    {
        using var proxy = new SignalerProxy((message, direction) => direction == LinkDirection.Outgoing ? [message.ToJsonString()] :
        [
            "", "{", "null", "[1]", "{}", """{"type":"peer-joined"}""", """{"type":"offer","from":"nobody","sdp":[]}""",
            $$"""{"type":"candidate","from":"{{message["from"]}}","candidate":"candidate:%s 127.0.0.1","sdpMLineIndex":99}""",
            message.ToJsonString(), message.ToJsonString(),
        ]);
        var seat = new Seat { Network = proxy.Divert };
        var (ann, bob) = await Room.ConnectAsync(seat, seat);
        Assert.All([ann, bob], party =>
            Assert.Equal([ConfigurationComplete, WaitForIncomingCall, PeerJoined, CallAccepted], party.Events.Select(e => e.Type)));
    }

    private static SignalerProxy Tamper(string type, string pattern, string replacement) => new((message, direction) =>
    {
        if (direction == LinkDirection.Outgoing && (string?)message["type"] == type)
            message["sdp"] = Regex.Replace((string)message["sdp"]!, pattern, replacement);
        return [message.ToJsonString()];
    });
}
