/*
 * Brings a third device to a running call, first as a caller nobody asked for, then as an invited
 * attendee who is killed, and checks after each that the two original parties carry on
 * undisturbed.
 */
using Velquor.Calls;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios.Live;

public sealed class ThirdPartyTests : LiveCall
{
    [Fact]
    public void Neither_a_stranger_who_calls_in_nor_an_attendee_who_drops_disturbs_the_call()
    {
        var colleague = World.AddDevice("colleague");
        // Coming online, the colleague's row would push the expert's away from under the operator's tap.
        World.Until("the colleague is online", () => Phone.SeesOnline("colleague") && Tablet.SeesOnline("colleague"));
        StartCall();

        var operatorId = Phone.Call().MyUser!.id;
        colleague.Do(() => colleague.Call().CallUser(operatorId, CallRole.Receiver, null, autoReconnect: true));
        World.Run(1);
        Assert.Null(((CallManager)colleague.Call()).Call);
        // Clears the failed attempt, as the same device is invited next.
        colleague.Do(colleague.Call().StopCall);

        World.Invite(Tablet, colleague);
        World.UntilLive(colleague);
        TheCallGoesOn();
        World.Until("the attendee sees the widgets, the new one too, and is heard", () =>
            colleague.ShownWidgets().Count == Tablet.ShownWidgets().Count && Phone.Hears(colleague));
        colleague.Kill();
        World.Until("the attendee is gone", () => !Phone.Call().IsMultiUser && !Tablet.Call().IsMultiUser);
        // The list must hold the call screen alone: a reconnection view or any other on top of it
        // would make it longer.
        Assert.All([Phone, Tablet], device => Assert.Equal([ViewName.CALL], device.Views));
        TheCallGoesOn();
    }
}
