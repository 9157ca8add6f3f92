/*
 * Wires a real connection manager and a real users manager to a fake socket by hand, feeds them
 * presence events as literal JSON, and checks the user list, the own record and the messages sent.
 * The constructor brings each test to the same start: listeners first, then the users manager,
 * then a welcome and a list of the users a, b and c. The test class itself plays the device
 * information, so the own device is a tablet. xUnit makes a new instance for each test, so the
 * socket, the log and the counter are not shared between tests.
 */
using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Tests.Connectivity;

/// <summary>The presence client and the users model together, between literal events and what the screens read.</summary>
public class PresenceTests : IDeviceInformation
{
    /// <summary>
    /// Device type 3 is the tablet this class reports, so this welcome calls for no
    /// user:devicechange message, and tests that compare all that was sent stay free of it.
    /// </summary>
    private const string Welcome = """{"id":"me","peer_id":"p0","device_type":3,"status":0,"showFeedbackRequest":true}""";

    private readonly FakeSocket socket = new();
    private readonly TestLog log = new();
    private readonly VelquorConnectionManager client;
    private readonly ConnectedUsersManager users;
    private int announcements;

    public PresenceTests()
    {
        var login = new LoginService { Storage = new EmptyStorage() };
        client = new() { SocketIOManager = socket, DeviceInformations = this, LoginService = login, Log = log };
        users = new() { _connectionManager = client, DeviceInformation = this, _loginService = login, Log = log };
        users.connectedUserListChangedSignal = new();
        // The listeners have to be in place before the first event is received, or the welcome and
        // the list would reach nobody.
        client.InitListeners();
        users.InitUserManager();
        socket.Receive("user:welcome", Welcome);
        socket.Receive("user:list", """[{"id":"a","name":"Ann","peer_id":null},{"id":"b","peer_id":"pb"},{"id":"c","peer_id":""}]""");
        // Added after the first welcome and list, so the counter holds only what a test itself
        // causes.
        users.connectedUserListChangedSignal.AddListener(_ => announcements++);
    }

    DeviceKind IDeviceInformation.GetDeviceKind() => DeviceKind.Tablet;

    [Fact]
    public void Events_patch_the_list_in_place()
    {
        // User a is already listed, so the event patches the entry: the name stays Ann, while
        // status 2 (Away), type 1 (Web) and Rome are taken over.
        socket.Receive("user:connected", """{"id":"a","name":"Other","peer_id":"pa","status":2,"device_type":1,"location":"Rome"}""");
        // An unknown id is appended at the end. The odd date and token status do not stop the
        // event from being used.
        socket.Receive("user:connected", """{"id":"d","peer_id":"pd","creationDate":"yesterday","tokenStatus":"Expired"}""");
        socket.Receive("user:statuschange", """{"peer_id":"pb","status":3,"device_type":1}""");
        socket.Receive("user:devicechange", """{"peer_id":"pb","device_type":6}""");
        socket.Receive("user:updated", """{"peer_id":"pb","location":"Oslo","latency":12.5}""");
        // A user who disconnects stays in the list with the last status, device and location; only
        // online turns false.
        socket.Receive("user:disconnected", """{"peer_id":"pb"}""");
        socket.Receive("user:disconnected", """{"peer_id":"nobody"}""");

        Assert.Equal(
            ["a Ann True Away Web Rome 0", "b  False InCall LLVisionSmartphone Oslo 12", "c  True Available 0  0",
                "d  True Available 0  0"],
            users.GetUsers().Select(user =>
                $"{user.id} {user.name} {user.online} {user.status} {user.device_type} {user.location} {(int)user.latency}"));
        // Seven events but six announcements: the one for a peer that nobody has changes nothing.
        Assert.Equal(6, announcements);
        // Both lookups have to give the same object, so a patch made through one is seen through
        // the other.
        Assert.Same(users.GetConnectedUserByID("a"), users.GetConnectedUserByPeerID("pa"));
    }

    [Fact]
    public void Guests_that_came_after_the_list_and_went_stay_only_up_to_a_bound_and_everybody_listed_stays()
    {
        // This list replaces the one from the constructor, so c is gone. User a is a guest, but a
        // listed one, and so does not count towards the bound.
        socket.Receive("user:list", """[{"id":"a","peer_id":"pa","isTokenUser":true},{"id":"b","peer_id":"pb"}]""");
        void ComeAndGo(string id, bool isGuest = true)
        {
            socket.Receive("user:connected", $$"""{"id":"{{id}}","peer_id":"p{{id}}","isTokenUser":{{(isGuest ? "true" : "false")}}}""");
            socket.Receive("user:disconnected", $$"""{"peer_id":"p{{id}}"}""");
        }

        // Two guests more than the bound, so g0 and g1 have been pushed out by the time the last
        // of them is gone.
        var late = Enumerable.Range(0, ConnectedUsersManager.MaxGoneGuests + 2).Select(number => $"g{number}").ToList();
        late.ForEach(id => ComeAndGo(id));
        ComeAndGo("member", isGuest: false);
        socket.Receive("user:disconnected", """{"peer_id":"pa"}""");
        socket.Receive("user:disconnected", """{"peer_id":"pb"}""");
        // One that comes back online is kept, and the next to go pushes out the one that has been gone longest.
        socket.Receive("user:connected", """{"id":"g2","peer_id":"again","isTokenUser":true}""");
        // With g2 online again there is room for one more gone guest, so "next" pushes nobody out.
        // "last" then goes over the bound and removes g3, which is why the expected ids go on at
        // late[4].
        ComeAndGo("next");
        ComeAndGo("last");

        Assert.Equal(["a", "b", "g2", .. late[4..], "member", "next", "last"], users.GetUsers().Select(user => user.id));
        Assert.Equal(["g2"], users.GetUsers().Where(user => user.online).Select(user => user.id));
        // A new list is the whole truth: whoever is not in it goes, online or not.
        socket.Receive("user:list", """[{"id":"b","peer_id":null}]""");
        Assert.Equal(["b"], users.GetUsers().Select(user => user.id));
    }

    [Fact]
    public void Of_a_list_beyond_the_bound_those_in_a_call_those_online_and_the_members_are_kept_before_the_guests()
    {
        const int max = ConnectedUsersManager.MaxUsers;
        // In the server's order: guests, members, one online guest, and last those in a call with this user.
        string User(int number, string kind) => kind switch
        {
            "guest" => $$"""{"id":"g{{number}}","isTokenUser":true}""",
            "member" => $$"""{"id":"m{{number}}"}""",
            "online" => $$"""{"id":"o{{number}}","peer_id":"po{{number}}","isTokenUser":true}""",
            _ => $$"""{"id":"c{{number}}","peer_id":"pc{{number}}","status":3}""",
        };
        // Joins the groups in the order given and numbers each from 0, so an id tells both the
        // kind and the place within its group.
        string List(params (int Count, string Kind)[] parts) =>
            $"[{string.Join(',', parts.SelectMany(part => Enumerable.Range(0, part.Count).Select(number => User(number, part.Kind))))}]";

        users.SetMyStatus(UserStatus.InCall);
        // The max - 2 users in a call and the one online leave a single place, which goes to the
        // first member, m0. The kept users stay in the server's order, so m0 comes first although
        // it ranks last.
        socket.Receive("user:list", List((10, "guest"), (max, "member"), (1, "online"), (max - 2, "call")));
        Assert.Equal(["m0", "o0", "c0"], users.GetUsers()[..3].Select(user => user.id));
        Assert.Equal(max, users.GetUsers().Length);

        // The max - 5 members all fit, and the five places left go to the first five of the ten
        // guests.
        socket.Receive("user:list", List((10, "guest"), (max - 5, "member")));
        Assert.Equal(max, users.GetUsers().Length);
        Assert.Equal(["g0", "g1", "g2", "g3", "g4", "m0"], users.GetUsers()[..6].Select(user => user.id));

        // A newcomer takes the place of the last guest, and once only members are left, one more is dropped.
        socket.Receive("user:connected", """{"id":"new","peer_id":"pn"}""");
        // The list is full again, with g0 to g3 still in it. The newcomer is a guest that came
        // after them, so it is the one left out.
        socket.Receive("user:connected", """{"id":"late","isTokenUser":true}""");
        Assert.Equal(["g0", "g1", "g2", "g3", "m0"], users.GetUsers()[..5].Select(user => user.id));
        Assert.Equal(["new"], users.GetUsers()[^1..].Select(user => user.id));
        Assert.Equal(max, users.GetUsers().Length);
        Assert.Null(users.GetConnectedUserByID("late"));
        // Each of the two lists that were cut logs once, and the two newcomers together give one
        // line about a drop.
        Assert.Equal((2, 1), (log.Count("that matter most are kept"), log.Count("is dropped")));
    }

    /// <summary>
    /// The cases are a wrong JSON shape, a null entry, no content, a missing id or peer_id, and an
    /// unknown device type. None may throw out of Receive, announce a change or touch the own
    /// record.
    /// </summary>
    [Theory]
    [InlineData("user:list", """{"id":"x"}""")]
    [InlineData("user:list", "[null]")]
    [InlineData("user:welcome", "")]
    [InlineData("user:connected", "{}")]
    [InlineData("user:statuschange", "3")]
    [InlineData("user:statuschange", """{"status":3}""")]
    [InlineData("user:devicechange", """{"peer_id":"pb","device_type":"toaster"}""")]
    public void A_malformed_event_is_dropped_with_a_log_line(string name, string content)
    {
        socket.Receive(name, content);
        Assert.Equal((0, "me"), (announcements, users.GetMyDetail().id));
        Assert.True(log.Contains($"malformed {name}"));
    }

    [Fact]
    public void What_is_sent_has_its_wire_form()
    {
        // The server has type 2 on record while the device is a tablet, so the client corrects it
        // with user:devicechange [3], and the own record says Tablet.
        socket.Receive("user:welcome", """{"id":"me","device_type":2}""");
        // 45.5, 9.25 and 0.5 are exact in binary, so their text shows no rounding digits.
        client.SetLocation(45.5f, 9.25f);
        client.SetConnectionSpeed(20, 0.5);
        client.CheckForInvites();

        Assert.Equal(
            ["user:devicechange [3]", "user:setlocation [45.5,9.25]", "user:setconnectionspeed [20,0.5]", "call:pending-invites [true]"],
            socket.Sent);
        Assert.Equal(DeviceKind.Tablet, users.GetMyDetail().device_type);
    }

    [Fact]
    public void A_call_keeps_its_status_through_a_lost_socket_and_ends_in_the_status_from_before()
    {
        users.SetMyStatus(UserStatus.Away);
        users.SetMyStatus(UserStatus.InCall);
        socket.Lose();
        Assert.Equal(UserStatus.Invisible, users.GetMyDetail().status);

        socket.Receive("user:welcome", Welcome);
        Assert.Equal(UserStatus.InCall, users.GetMyDetail().status);
        socket.Lose();
        // Setting InCall again while the lost socket makes the own status Invisible must not turn
        // Invisible into the status to go back to. That is still Away, from before the call.
        users.SetMyStatus(UserStatus.InCall);
        users.ResetMyStatus();
        socket.Receive("user:welcome", Welcome);

        // 2 is Away and 3 is InCall. The list ends in 2, the status from before the call.
        Assert.Equal(((int[])[2, 3, 3, 3, 2]).Select(status => $"user:statuschange [{status}]"), socket.Sent);
    }

    [Fact]
    public void A_call_that_began_without_a_socket_does_not_leave_the_user_invisible()
    {
        // The status before this call is the Invisible of the lost socket. Going back to it would
        // hide the user, so the reset gives Available.
        socket.Lose();
        users.SetMyStatus(UserStatus.InCall);
        users.ResetMyStatus();
        Assert.Equal(UserStatus.Available, users.GetMyDetail().status);
    }

    [Fact]
    public void Only_the_refusal_of_a_second_connection_means_that_the_account_is_in_use()
    {
        var reports = 0;
        client.OnAccountInUse += () => reports++;
        // A failure without a message and a timeout are ordinary failures; only the text of the
        // third raises the event.
        socket.Fail();
        socket.Fail("timeout");
        socket.Fail("409 user.already.loggedin");
        Assert.Equal(1, reports);
    }

    [Fact]
    public void A_clone_has_everything_but_the_company_and_the_feedback_request()
    {
        // No value here is zero, false or null, so a property that Clone forgets differs from the
        // expected object.
        const string common = """
            "id":"i","username":"u","name":"n","lastname":"l","location":"o","country":"c","description":"d","profile_picture":"p",
            "peer_id":"q","blocked":true,"alwaysShowOnBoard":true,"isTokenUser":true,"device_type":3,"cmsRole":2,"status":1,"role":2,
            "latency":1,"connectionSpeed":2,"onfieldSurveyURL":"f","expertSurveyURL":"e"
            """;
        var clone = WireJson.TryRead<VelquorUser>($$"""{{{common}},"companyID":"x","showFeedbackRequest":true}""")!.Clone();

        // The expected user is read from the common part alone, so companyID and
        // showFeedbackRequest have to be back at their defaults in the clone.
        Assert.Equivalent(WireJson.TryRead<VelquorUser>($"{{{common}}}"), clone, strict: true);
        Assert.Equal((CallRole.Receiver, CallRole.Unknown), (clone.role, new VelquorUser().role));
    }

    /// <summary>
    /// Reads as a storage with nothing in it, so there is no remembered login. Writing and deleting
    /// throw, since these tests are not meant to store anything.
    /// </summary>
    private sealed class EmptyStorage : IStorage
    {
        public T? LoadData<T>(string key, bool fromVolatileStorage) where T : class => null;

        public void SaveData<T>(string key, T data, bool toVolatileStorage) where T : class => throw new NotSupportedException();

        public bool HasData(string key, bool intoVolatileStorage) => false;

        public void DeleteData(string key, bool fromVolatileStorage) => throw new NotSupportedException();

        public void ClearData(bool fromVolatileStorage) => throw new NotSupportedException();
    }
}
