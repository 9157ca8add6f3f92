/*
 * Kills one device while it is ringing, connecting or in a call, and waits for the other to get
 * back to the lobby by itself. Each test then revives the dead device and places another call, so
 * that anything left over on either side would show.
 */
using Velquor.Calls;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios.Live;

public sealed class KilledPeerTests : LiveCall
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ringing_stops_when_the_other_side_dies(bool callerDies)
    {
        var (victim, survivor) = callerDies ? (Phone, Tablet) : (Tablet, Phone);
        World.Ring(Phone, Tablet);
        victim.Kill();
        World.Until("the survivor is back in the lobby", () => survivor.Views is [ViewName.LOBBY]);

        Revive(victim);
        TheNextCallWorks();
    }

    [Fact]
    public void A_peer_that_dies_while_connecting_leaves_nobody_waiting_for_ever()
    {
        World.Ring(Phone, Tablet);
        // With media cut before the pick, the caller gets as far as Calling but cannot finish
        // connecting, so the kill falls inside that stage.
        World.Network.CutMedia(Tablet);
        Tablet.Tap("Calling/Pick");
        World.Until("the caller connects", () => Phone.Call().CurrentCallState == CallState.Calling);
        Tablet.Kill();
        World.Until("the caller is back in the lobby", () => Phone.Views is [ViewName.LOBBY]);

        Revive(Tablet);
        TheNextCallWorks();
    }

    [Fact]
    public void A_peer_that_dies_in_the_call_and_comes_back_knowing_nothing_of_it_ends_the_reconnecting()
    {
        StartCall();
        Tablet.Kill();
        World.Until("the loss is shown", () => Phone.Shows(ViewName.RECONNECTION));

        Revive(Tablet);
        World.Until("the attempts have ended", () => Phone.Views is [ViewName.LOBBY], seconds: 45);
        TheNextCallWorks();
    }
}
