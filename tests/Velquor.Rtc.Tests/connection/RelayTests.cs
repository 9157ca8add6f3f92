/*
 * Checks calls whose seats may use nothing but a TURN relay, over UDP, TCP and TLS. Each test
 * starts its own TurnRelay and waits until it listens, then builds seats with Relayed, which ties
 * a seat to that relay's address, password and trust. The first test wants media and text to pass
 * both ways and a wrong password to fail. The second makes the relay unreachable or untrusted and
 * wants the reason in the last event.
 */
using Velquor.Platform;
using Velquor.Testing;
using static Velquor.Testing.CallRoom;

namespace Velquor.Rtc.Tests;

public sealed class RelayTests : RoomTest
{
    private const string Password = "p@ss/w+rd=";

    [Theory]
    [InlineData(RelayTransport.Udp)]
    [InlineData(RelayTransport.Tcp)]
    [InlineData(RelayTransport.Tls)]
    public async Task A_call_runs_both_ways_through_the_relay_alone_and_a_wrong_credential_fails(RelayTransport transport)
    {
        using var relay = new TurnRelay(Password, transport);
        await relay.ListeningAsync();
        Seat anns = Relayed(440, relay, transport, Password), bobs = Relayed(1100, relay, transport, Password);
        var (ann, bob) = await Room.ConnectAsync(anns, bobs);
        ann.Film(320, 240);
        bob.Film(160, 120);
        ann.Call.Send("to bob");
        bob.Call.Send("to ann");
        // Each side films in its own size, so a picture of 320 by 240 at Bob can only be Ann's;
        // the two pitches tell the sounds apart likewise.
        await Until("all gets through both ways", () => bob.Sees(Operator, 320, 240) && ann.Sees(Expert, 160, 120)
            && anns.Hears(bobs) && bobs.Hears(anns) && ann.Texts.Contains("to ann") && bob.Texts.Contains("to bob"));
        ann.StopFilming();
        bob.StopFilming();

        var eve = await Room.JoinAsync(Colleague, Relayed(0, relay, transport, "wrong"));
        await Until("the third gives up", () => eve.Got(CallEventType.ConnectionFailed));
        // Failing is not enough: the third must not have been accepted at any point before it gave
        // up.
        Assert.False(eve.Got(CallEventType.CallAccepted));
        Assert.Contains("relay", eve.Events[^1].Text);
    }

    [Theory]
    [InlineData(RelayTransport.Tcp, true)]
    [InlineData(RelayTransport.Tls, true)]
    [InlineData(RelayTransport.Tls, false)]
    public async Task A_relay_that_cannot_be_reached_or_is_not_trusted_fails_with_the_reason(RelayTransport transport, bool closed)
    {
        // When closed, the relay listens on UDP while the seats are told to use TCP or TLS, so
        // nobody answers them there.
        using var relay = new TurnRelay(Password, closed ? RelayTransport.Udp : transport);
        await relay.ListeningAsync();
        Seat anns = Relayed(440, relay, transport, Password), bobs = Relayed(1100, relay, transport, Password);
        // Here the relay does listen on TLS, but with an empty trust list its certificate is not
        // accepted.
        if (!closed)
            (anns, bobs) = (anns with { RelayTrust = [] }, bobs with { RelayTrust = [] });
        var (ann, bob) = (await Room.JoinAsync(Operator, anns), await Room.JoinAsync(Expert, bobs));
        await Until("both give up", () => ann.Got(CallEventType.ConnectionFailed) && bob.Got(CallEventType.ConnectionFailed));
        Assert.All([ann, bob], party => Assert.Contains("No relay could be reached", party.Events[^1].Text));
    }

    private static Seat Relayed(double pitch, TurnRelay relay, RelayTransport transport, string password) => new(pitch)
    {
        RelayOnly = true,
        RelayTrust = relay.Trust,
        Network = network => network with { IceServers = [relay.Server(transport, password)] },
    };
}
