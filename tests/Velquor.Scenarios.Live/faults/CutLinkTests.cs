/*
 * Cuts the media link of a running call for two seconds, in one direction, for twenty seconds and
 * for good, and checks how each ends. The tests follow one pattern: start, cut the phone's link,
 * wait, restore, then see that the call, or the next one, works. Being separate classes, the three
 * can run side by side under xunit, which helps as they wait in real time.
 */
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios.Live;

public sealed class BriefCutTests : LiveCall
{
    [Fact]
    public void A_cut_of_two_seconds_is_ridden_out()
    {
        StartCall();
        var session = Phone.Call().SessionID;
        World.Network.CutMedia(Phone);
        World.Run(2);
        World.Network.Restore(Phone);

        TheCallGoesOn();
        // The same session shows that the call was kept, not replaced by a new one.
        Assert.Equal(session, Phone.Call().SessionID);
    }

    [Theory]
    [InlineData(LinkDirection.Outgoing)]
    [InlineData(LinkDirection.Incoming)]
    public void A_cut_in_one_direction_is_noticed_on_both_sides_and_mended(LinkDirection direction)
    {
        StartCall();
        World.Network.CutMedia(Phone, direction);
        // Only one side stops receiving, yet both must show the reconnection.
        World.Until("both say so", () => Phone.Shows(ViewName.RECONNECTION) && Tablet.Shows(ViewName.RECONNECTION));
        World.Network.Restore(Phone);
        TheCallGoesOn();
    }
}

public sealed class LongCutTests : LiveCall
{
    [Fact]
    public void After_twenty_seconds_without_a_link_the_call_comes_back_with_its_roles_start_time_and_mute()
    {
        StartCall();
        var start = Tablet.Call().CallStartTime;
        Tablet.Tap("Mic/ON");
        World.Network.CutMedia(Phone);
        World.Run(20);
        Assert.All([Phone, Tablet], device => Assert.Equal([ViewName.CALL, ViewName.RECONNECTION], device.Views));

        World.Network.Restore(Phone);
        World.Until("the call is back", () => Tablet.Views is [ViewName.CALL] && Tablet.Hears(Phone));
        World.Run(1);
        // The tablet was muted before the cut and must still be. The second before this gives its
        // sound time to come through if the mute was lost.
        Assert.False(Phone.Hears(Tablet));
        Assert.Equal((start, true), (Tablet.Call().CallStartTime, Phone.Call().IsSender));

        Tablet.Tap("Mic/OFF");
        TheCallGoesOn();
    }
}

public sealed class LastingCutTests : LiveCall
{
    [Fact]
    public void Five_failed_attempts_end_in_the_final_message()
    {
        StartCall();
        World.Network.CutMedia(Phone);
        World.Until("both give up", () =>
            Phone.Shows("Reconnection/CloseButton") && Tablet.Shows("Reconnection/CloseButton"), seconds: 100);
        // The text is built from the phone's translation, with the fifth of five attempts filled
        // in.
        var final = Phone.Translate("call_reconnection_unable_reconnect").Replace("$NUMBER$", "5").Replace("$MAXNUMBER$", "5");
        Assert.All([Phone, Tablet], device => Assert.Equal(final, device.TextOf("ReconnectionText")));

        // Both leave while the link is still cut, so the way out must not need the other side.
        Leave(Tablet, Phone);
        World.Network.Restore(Phone);
        TheNextCallWorks();
    }
}
