/*
 * Follows a login whose token the presence server refuses, through a back end that first fails and
 * then gives a new token. The fake socket accepts nothing, so each Connect is counted and the test
 * decides how it fails.
 */
using Velquor.Connectivity;

namespace Velquor.Tests.Connectivity;

public class TokenRenewalTests : BackEndTest
{
    [Fact]
    public void A_failing_back_end_is_asked_again_and_only_a_refused_new_token_ends_the_login()
    {
        var socket = new FakeSocket { Accepts = false };
        var client = (VelquorConnectionManager)Device.Get<IVelquorConnectionManager>();
        var expiries = 0;
        client.SocketIOManager = socket;
        client.InitListeners();
        client.OnLoginExpired += () => expiries++;
        LogIn();
        Device.Do(client.Connect);

        Server.Reply(503).Reply(200, """{"token":"T2","refreshToken":"R2"}""");
        Device.Do(() => socket.Fail("unauthorized"));
        // After the 503 the client waits more than four seconds before it tries the socket again.
        World.Run(4);
        Assert.Equal(1, socket.Connects);
        World.Until("the socket is tried again", () => socket.Connects == 2);

        Device.Do(() => socket.Fail("unauthorized"));
        World.Until("the new token is tried", () => socket.Connects == 3);
        Assert.Equal(("T2", 0), (Login.GetAuthToken(), expiries));

        // T2 came from a refresh and is refused as well, so the login ends now.
        Device.Do(() => socket.Fail("unauthorized"));
        Assert.Equal(1, expiries);
    }
}
