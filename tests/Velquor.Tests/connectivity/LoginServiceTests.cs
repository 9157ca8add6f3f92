/*
 * Runs the login service and the user service of a device against a scripted back end. A test
 * queues replies with Server.Reply, makes service calls through Device.Await or Device.Do, and
 * then reads Server.Requests and the getters of the services. Replies are used in the order they
 * were queued, so the queue has to match the calls one for one. The helpers are inherited from
 * BackEndTest; LogIn leaves token T1, refresh token R1 and the user Ann with id 7.
 */
using Velquor.Connectivity;
using Velquor.Framework;

namespace Velquor.Tests.Connectivity;

public class LoginServiceTests : BackEndTest
{
    [Fact]
    public void Requests_have_their_wire_form_and_their_replies_are_kept()
    {
        LogIn(remember: true);
        // The refresh, the profile update and the version check below take these three in turn.
        // The version reply has status 500, yet its body is still read.
        Server.Reply(200, """{"token":"T2","refreshToken":"R2"}""").Reply(200, """{"name":"Zoë","lastname":"Li"}""")
            .Reply(500, """{"minimum_version_required":"1.2"}""");
        Device.Await(Login.RefreshLogin);
        Device.Await(() => Login.UpdateProfile("Zoë", "Li"));
        Device.Await(() => Login.CheckAppVersion("com.x"));
        // Restarting before the asserts means the values below are read back from what was stored,
        // not from memory.
        Restart();

        // The brackets hold the authorization. The update already carries T2, so a refreshed token
        // is in use at once. Values are form encoded: a space becomes +, & becomes %26, and ë
        // becomes its two UTF-8 bytes, %C3%AB.
        Assert.Equal(
        [
            "POST /api/auth/token [] username=ann%40x.org&password=p%26w+%3D&device_id=app",
            "POST /api/auth/token/refresh [Bearer T1] refreshToken=R1&deviceId=app&clientSecret=s3",
            "PUT /api/auth/user/me/update [Bearer T2] name=Zo%C3%AB&lastname=Li",
            "POST /api/auth/checkLastVersion [] appName=com.x",
        ], Server.Requests);
        // The profile reply had no id, so the 7 from the login shows that the reply is merged into
        // the user and does not replace it.
        Assert.Equal(("T2", "Zoë", "7", true),
            (Login.GetAuthToken(), Login.GetVQUser()!.name, Login.GetVQUser()!.id, Login.GetRememberMeFlag()));
        Assert.Equal(("1.2", null), (Login.GetMinimumAppVersion(), Login.GetLastAppVersion()));
    }

    [Fact]
    public void A_login_that_is_not_remembered_is_the_own_record_before_the_presence_server_has_welcomed_it()
    {
        LogIn(remember: false);

        var me = Device.Get<IConnectedUsersManager>().GetMyDetail();
        Assert.Equal(("7", "Ann", UserStatus.Invisible), (me.id, me.name, me.status));
    }

    /// <summary>
    /// The answer is the message in the reply, but "logged" gives null, just as a reply without a
    /// message does, and the token beside it is not taken.
    /// </summary>
    [Theory]
    [InlineData(401, """{"message":"form_00"}""", "form_00")]
    [InlineData(403, "{}", null)]
    [InlineData(401, """{"message":"logged","token":"T"}""", null)]
    public void A_refusal_gives_its_message_and_never_logs_in(int status, string body, string? answer)
    {
        Server.Reply(status, body);
        Assert.Equal(answer, Device.Await(() => Login.Login("a", "b", true)));
        Assert.False(Login.IsLogged());
    }

    [Fact]
    public void A_reply_that_cannot_be_used_fails_and_changes_nothing()
    {
        LogIn();
        (int, string)[] replies =
            [(200, ""), (200, """{"token":"T9"""), (200, "<html>"), (200, "[]"), (200, "null"), (200, "{}"), (500, Granted)];
        foreach (var (status, body) in replies)
        {
            // Three copies, one for each of the three calls below.
            Server.Reply(status, body).Reply(status, body).Reply(status, body);
            Assert.Equal(status, Fails(() => Login.Login("a", "b", true)).StatusCode);
            Fails(Login.RefreshLogin);
            Fails(() => Login.UpdateProfile("a", "b"));
        }

        // No reply is queued for this call, so it fails as a network error and not with a status.
        Assert.True(Fails(Login.CheckNetworkStatus).IsNetworkError);
        Assert.Equal(("T1", "Ann"), (Login.GetAuthToken(), Login.GetVQUser()!.name));
    }

    [Fact]
    public void A_refresh_that_is_answered_after_the_logout_does_not_log_back_in()
    {
        LogIn(remember: true);
        var answer = Server.ReplyLater(200, """{"token":"T2"}"""u8.ToArray());
        var refresh = Device.Do(Login.RefreshLogin);
        // The refresh is still waiting here. Its answer arrives after the logout, so the refresh
        // has to fail instead of storing T2.
        Device.Do(Login.Logout);
        answer();

        Fails(() => refresh);
        Assert.False(Login.IsLogged());
    }

    [Fact]
    public void Refreshes_that_overlap_send_one_request_and_the_next_uses_the_new_refresh_token()
    {
        LogIn(remember: true);
        var answer = Server.ReplyLater(200, """{"token":"T2","refreshToken":"R2"}"""u8.ToArray());
        // Both calls start before the answer is released, and they share the one request. A second
        // request with R1 would show up in the list below.
        var (first, second) = (Device.Do(Login.RefreshLogin), Device.Do(Login.RefreshLogin));
        answer();
        Device.Await(() => Task.WhenAll(first, second));
        Server.Reply(200, """{"token":"T3","refreshToken":"R3"}""");
        Device.Await(Login.RefreshLogin);

        // Cuts a request down to the first field of its body: what follows "] " and comes before
        // the first &, such as refreshToken=R1.
        Assert.Equal(["refreshToken=R1", "refreshToken=R2"],
            Server.Requests.Where(request => request.Contains("/token/refresh")).Select(request => request.Split("] ")[1].Split('&')[0]));
        Assert.Equal("T3", Login.GetAuthToken());
    }

    [Fact]
    public void An_external_token_replaces_a_remembered_login_for_this_run_only()
    {
        LogIn(remember: true);
        Device.Do(() => Login.SetExternalToken("X"));
        Assert.Equal(("X", null, "ann@x.org"), (Login.GetAuthToken(), Login.GetVQUser(), Login.LastSavedUsername));

        // Neither X nor the remembered login is there after a restart, although the last username
        // was kept when the token was set.
        Restart();
        Assert.False(Login.IsLogged());
    }

    /// <summary>
    /// The manager role counts at any place in the list, here the second, but its name is compared
    /// with case: "Manager" is refused, and so is an identity without roles.
    /// </summary>
    [Theory]
    [InlineData("""{"username":"ann","roles":[{"id":2,"name":"user"},{"id":1,"name":"manager"}]}""", true)]
    [InlineData("""{"username":"ann","roles":[{"id":1,"name":"Manager"}]}""", false)]
    [InlineData("""{"username":"ann"}""", false)]
    public void Only_a_managers_identity_is_stored_and_only_until_the_logout(string identity, bool isManager)
    {
        var users = Device.Get<IUserService>();
        Server.Reply(200, identity);
        if (isManager)
            Device.Await(() => users.LoadIdentity(persistent: true));
        else
            Assert.Equal("Forbidden", Fails(() => users.LoadIdentity(persistent: true)).Message);

        Assert.Equal(["GET /api []"], Server.Requests);
        Assert.Equal(isManager, Device.Get<IStorage>().HasData("user", false));
        // The logout goes through the login service, yet it also empties the user service and its
        // stored "user" record.
        Device.Do(Login.Logout);
        Assert.Equal(("", false), (users.User.username, Device.Get<IStorage>().HasData("user", false)));
    }
}
