/*
 * Takes away the server, one device's way to it, or the validity of the token while a call is
 * running. The call itself must go on each time, and what needs the server, such as presence,
 * invitations and new calls, must work again afterwards. TheCallGoesOn checks the first and the
 * closing steps of each test the second.
 */
using Velquor.Connectivity;
using Velquor.Framework;
using Velquor.LocalServer;
using Velquor.Testing;

namespace Velquor.Scenarios.Live;

public sealed class ServerRestartTests : LiveCall
{
    [Fact]
    public void The_call_outlives_the_server_and_can_still_be_hung_up_once_it_is_back()
    {
        StartCall();
        World.StopServer();
        TheCallGoesOn();

        // Waiting for the loss to be noticed keeps the InCall check after the restart from passing
        // on the status from before it.
        World.Until("both are offline", () => BothAre(UserStatus.Invisible));
        World.RestartServer();
        World.Until("both are back, and known to be in a call", () => BothAre(UserStatus.InCall) && Phone.SeesInCall(Tablet));
        Phone.HangUp();
        World.Until("the expert is told", () => Tablet.ShowsDialog("call_ended_title"));
        TheNextCallWorks();
    }

    [Fact]
    public void After_a_restart_of_the_server_an_invited_colleague_joins_the_call()
    {
        var colleague = World.AddDevice("colleague");
        World.Until("the colleague is online", () => Phone.SeesOnline("colleague") && Tablet.SeesOnline("colleague"));
        StartCall();
        World.RestartServer();
        World.Until("both are back, and known to be in a call", () => BothAre(UserStatus.InCall) && Phone.SeesInCall(Tablet));

        World.Invite(Tablet, colleague);
        World.UntilLive(colleague);
        TheCallGoesOn();
    }

    private bool BothAre(UserStatus status) =>
        new[] { Phone, Tablet }.All(device => device.Get<IConnectedUsersManager>().GetMyDetail().status == status);
}

public sealed class UnreachableServerTests : LiveCall
{
    [Fact]
    public void A_hang_up_that_cannot_reach_the_server_still_ends_the_call_on_the_other_side()
    {
        StartCall();
        World.Network.CutServer(Phone);
        TheCallGoesOn();

        Phone.HangUp();
        var reconnecting = false;
        World.Until("the expert is told", () =>
        {
            // The condition runs again and again during the wait, and |= keeps a sighting from any
            // pass. A call that ended by way of the reconnection screen would therefore fail
            // below.
            reconnecting |= Tablet.Shows(ViewName.RECONNECTION);
            return Tablet.ShowsDialog("call_ended_title");
        });
        Assert.False(reconnecting);
        World.Network.Restore(Phone);
        TheNextCallWorks();
    }
}

public sealed class ExpiredTokenTests()
    : LiveCall(new ServerOptions { TokenLifetime = TimeSpan.FromSeconds(LifeSeconds) }, remembered: true)
{
    private const int LifeSeconds = 8;

    [Fact]
    public void A_call_whose_token_has_expired_goes_on_and_can_be_re_established()
    {
        StartCall();
        // Nine seconds, one more than a token lives, so the call is now running on an expired one.
        World.Run(LifeSeconds + 1);
        TheCallGoesOn();

        World.Network.CutMedia(Phone);
        World.Until("the loss is shown", () => Phone.Shows(ViewName.RECONNECTION));
        World.Network.Restore(Phone);
        TheCallGoesOn();

        // A token issued for the reconnection would be too old by now as well, so the next call
        // cannot lean on it.
        World.Run(LifeSeconds + 1);
        TheNextCallWorks();
    }
}
