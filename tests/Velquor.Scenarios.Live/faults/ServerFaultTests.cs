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

        World.Until("both are offline", () => BothAre(UserStatus.Invisible));
        World.RestartServer();
        World.Until("both are back, and known to be in a call", () => BothAre(UserStatus.InCall) && Phone.SeesInCall(Tablet));
        Phone.HangUp();
        World.Until("the expert is told", () => Tablet.ShowsDialog("call_ended_title"));
        TheNextCallWorks();
    }

    private bool BothAre(UserStatus status) =>
        World.Devices.All(device => device.Get<IConnectedUsersManager>().GetMyDetail().status == status);
}

public sealed class ExpiredTokenTests()
    : LiveCall(new ServerOptions { TokenLifetime = TimeSpan.FromSeconds(LifeSeconds) }, remembered: true)
{
    private const int LifeSeconds = 8;

    [Fact]
    public void A_call_whose_token_has_expired_goes_on_and_can_be_re_established()
    {
        StartCall();
        World.Run(LifeSeconds + 1);
        TheCallGoesOn();

        World.Network.CutMedia(Phone);
        World.Until("the loss is shown", () => Phone.Shows(ViewName.RECONNECTION));
        World.Network.Restore(Phone);
        TheCallGoesOn();

        World.Run(LifeSeconds + 1);
        TheNextCallWorks();
    }
}
