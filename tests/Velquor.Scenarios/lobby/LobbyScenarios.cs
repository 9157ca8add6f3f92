using Microsoft.Extensions.Logging.Abstractions;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Screens;
using Velquor.SocketIO;
using Velquor.Testing;

namespace Velquor.Scenarios;

public sealed class LobbyScenarios : IDisposable
{
    private readonly TestWorld world = new();
    private readonly TestDevice phone;

    public LobbyScenarios()
    {
        phone = world.AddDevice(new DeviceOptions
        {
            Account = "operator",
            Configure = settings => settings.UserGuideUrl = "https://guide.test",
        });
        world.Until("the lobby is filled", () => phone.SeesOffline("expert"));
    }

    private string Counters => phone.TextOf("OnlineCount") + phone.TextOf("OfflineCount");

    public void Dispose() => world.Dispose();

    [Fact]
    public void Users_see_each_other_come_and_go_with_their_device_and_place()
    {
        Assert.Equal("(0)(3)", Counters);
        Assert.False(phone.SeesOffline("blocked") || phone.SeesOffline("operator"));

        var tablet = world.AddDevice(
            new DeviceOptions { Account = "expert", Form = FormFactor.Tablet, Glasses = true, Location = new(45.5f, 9.25f) });
        world.Until("they see each other", () => phone.SeesOnline("expert") && tablet.SeesOnline("operator"));
        Assert.Equal("(1)(2)", Counters);
        world.Until("her place arrives",
            () => phone.TextOf("Online/Location") is var place && place.Contains("45.5") && place.Contains("9.25"));
        Assert.False(phone.Log.Contains("user:setlocation"));

        UntilHerDeviceIs(IconSprite.smartglasses);
        tablet.Glasses.TogglePlug();
        UntilHerDeviceIs(IconSprite.tablet);

        tablet.Tap("Logout");
        tablet.Answer("logout_action");
        world.Until("she is gone", () => phone.SeesOffline("expert"));
        Assert.Equal("(0)(3)", Counters);

        phone.Tap("Help");
        Assert.Equal(["https://guide.test"], phone.Opener.Urls);

        void UntilHerDeviceIs(IconSprite icon) => world.Until($"her device is shown as {icon}",
            () => ((Image)phone.Host.Get("Online/DeviceType")).Sprite == phone.Get<IThemeManager>().Theme.Icons[icon]);
    }

    [Fact]
    public void A_search_outlasts_presence_changes_and_a_tap_calls_who_is_shown()
    {
        world.AddDevice("colleague");
        world.Until("the colleague is online", () => phone.SeesOnline("colleague"));
        phone.Type("searchbar", "ROS");
        Assert.Equal("(0)(1)", Counters);

        world.AddDevice("expert");
        world.Until("the expert is online", () => phone.SeesOnline("expert"));
        Assert.Equal("(1)(0)", Counters);
        phone.Tap("searchbar/Reset");
        Assert.Equal("(2)(1)", Counters);
        Assert.Equal("Claire Dubois Lyon Elena Rossi Milan", phone.TextOf("Online"));

        string? called = null;
        phone.Get<CallUserSignal>().AddListener(flow => called = flow.Attendees.Single().username);
        phone.TapContact("expert");
        Assert.Equal("expert@example.com", called);
    }

    [Fact]
    public void A_burst_of_presence_events_refreshes_the_lists_once()
    {
        var user = phone.Get<IConnectedUsersManager>().GetConnectedUserByID("id-expert")!;
        var changed = phone.Get<ConnectedUsersListChangedSignal>();
        var tile = phone.Host.Get("Offline/expert@example.com");
        foreach (var peer in (string?[])["p1", null, "p2", null])
        {
            (user.peer_id, user.lastname) = (peer, "Neri");
            phone.Do(() => changed.Dispatch([]));
            Assert.Equal("(0)(3)", Counters);
        }

        world.Step();
        Assert.Equal("E Elena Neri", HeadlessHost.TextOf(tile));
    }

    [Fact]
    public void A_tap_that_lands_while_the_lists_are_redrawn_still_calls()
    {
        var (colleague, expert) = (world.AddDevice("colleague"), world.AddDevice("expert"));
        world.Until("both are online", () => phone.SeesOnline("colleague") && phone.SeesOnline("expert"));
        world.Run(1);
        string? called = null;
        phone.Get<CallUserSignal>().AddListener(flow => called = flow.Attendees.Single().username);

        var finger = phone.Host.Aim(phone.Host.Get("Lobby/contacts/expert@example.com"));
        phone.Scene.Input.PointerDown(Input.Mouse, finger);
        world.Step();
        foreach (var place in (float[])[1, 2, 3])
        {
            colleague.Do(() => colleague.Get<IVelquorConnectionManager>().SetLocation(place, place));
            expert.Do(() => expert.Get<IConnectedUsersManager>().RefreshMyDevice());
            world.Step();
        }

        // A new connection brings the whole list again, as new records of the same users.
        var (socket, lists) = (phone.Get<ISocketIOManager>(), 0);
        phone.Get<IVelquorConnectionManager>().OnUserListUpdated += _ => lists++;
        phone.Do(socket.Disconnect);
        phone.Do(() => socket.Connect());
        world.Until("the list comes anew", () => lists > 0);
        world.Step();

        phone.Scene.Input.PointerUp(Input.Mouse, finger);
        world.Step();
        world.Step();
        Assert.Equal("expert@example.com", called);
    }

    [Fact]
    public void An_offline_user_can_be_asked_to_connect_once_a_device_of_theirs_is_remembered()
    {
        phone.Tap("Offline/expert@example.com/Avatar");
        Assert.Equal(("Elena Rossi", false), (phone.TextOf("Offline/expert@example.com/Avatar"), phone.ShowsDialog("user_offline_title")));
        Ask(expecting: "notification_fail");

        var hers = world.AddDevice();
        hers.LogIn("expert", world.Server.Password, remember: true);
        world.Until("her device is registered", () => hers.Log.Contains("Group created !") && phone.SeesOnline("expert"));
        hers.Close();
        world.Until("she is offline", () => phone.SeesOffline("expert"));

        Ask(expecting: "notification_sent", taps: 2);
        Assert.Equal(1, world.ServerLog.Count("expert@example.com: Velquor: Marco Ferri would like to call you."));

        void Ask(string expecting, int taps = 1)
        {
            phone.TapContact("expert");
            const string question = "Would you like to ask Elena Rossi to come online?";
            world.Until("the question is put", () => phone.ShowsText(question));
            // Taps in one frame, before the answer can take the question's place; on a busy machine the answer may come back before
            // the first tap returns, and then takes the place of the question's button.
            var ask = (Button)phone.Host.Get("Panel/Buttons").Children.Single(button => HeadlessHost.TextOf(button) == phone.Translate("ask"));
            phone.Do(() =>
            {
                for (var tap = 0; tap < taps && phone.ShowsText(question); tap++)
                    ask.OnClick(default);
            });
            world.Until($"the answer is {expecting}", () => phone.ShowsDialog(expecting));
            phone.Answer("close");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_question_about_an_offline_user_is_not_put_once_the_lobby_is_covered(bool answeredFirst)
    {
        var lobby = phone.Host.Get("Lobby").GetComponent<LobbyView>()!;
        void Cover() => phone.Get<IViewManager>().OpenView(ViewName.SURVEY, new SurveyFlow().ToData());
        // The answer is taken at the start of a frame, and the screen that covers the lobby may come later in the same frame.
        IEnumerable<Wait> CoverOnceAnswered()
        {
            yield return Wait.Until(() => phone.Log.Contains("Group exists"));
            Cover();
        }

        phone.Do(() =>
        {
            lobby.DisconnectedUserTileClicked.Dispatch("expert@example.com", "Elena Rossi");
            if (answeredFirst)
                phone.Scene.StartRoutine(CoverOnceAnswered());
            else
                Cover();
        });
        world.Until("the survey covers the lobby", () => phone.Log.Contains("Group exists") && phone.Views[^1] == ViewName.SURVEY);
        world.Step();

        Assert.False(phone.Get<IDialogManager>().ShowsDialog);
    }

    [Fact]
    public void Glasses_plugged_in_or_out_while_the_lobby_is_covered_are_told_once_it_shows_again()
    {
        var tablet = world.AddDevice(new DeviceOptions { Account = "expert", Form = FormFactor.Tablet, Glasses = true });
        world.Until("they see each other", () => phone.SeesOnline("expert") && tablet.SeesOnline("operator"));
        UntilHerDeviceIs(IconSprite.smartglasses);

        tablet.Do(() => tablet.Get<IViewManager>().OpenView(ViewName.SURVEY, new SurveyFlow().ToData()));
        world.Step();
        tablet.Glasses.TogglePlug();
        world.Run(1);
        Assert.True(HerDeviceIs(IconSprite.smartglasses));

        tablet.Do(() => tablet.Get<IViewManager>().OpenView(ViewName.LOBBY));
        UntilHerDeviceIs(IconSprite.tablet);
        tablet.Glasses.TogglePlug();
        UntilHerDeviceIs(IconSprite.smartglasses);

        bool HerDeviceIs(IconSprite icon) =>
            ((Image)phone.Host.Get("Online/DeviceType")).Sprite == phone.Get<IThemeManager>().Theme.Icons[icon];
        void UntilHerDeviceIs(IconSprite icon) => world.Until($"her device is shown as {icon}", () => HerDeviceIs(icon));
    }

    [Fact]
    public void A_second_device_of_an_account_gets_in_once_the_first_has_left()
    {
        var second = world.AddDevice("operator", FormFactor.Tablet);
        for (var attempt = 0; attempt < 2; attempt++)
        {
            world.Until("the account is in use", () => second.ShowsDialog("account_in_use_title"));
            Assert.False(second.SeesOffline("expert"));
            if (attempt == 1)
                phone.Close();
            second.Answer("account_in_use_action");
        }

        world.Until("the second device is in", () => second.SeesOffline("expert"));
    }

    [Fact]
    public void The_lobby_shows_the_loss_of_the_server_and_recovers_by_itself()
    {
        var theme = phone.Get<IThemeManager>().Theme;
        bool Shows(IconSprite signal, Color dot) =>
            ((Image)phone.Host.Get("Lobby/signal-status")).Sprite == theme.Icons[signal]
            && ((Image)phone.Host.Get("Me/Status")).Color == dot;

        world.StopServer();
        world.Until("the loss is shown", () => Shows(IconSprite.signalOffline, theme.uiLighter));
        world.Run(12);
        world.RestartServer();
        world.AddDevice("expert");
        world.Until("all is well again", () => Shows(IconSprite.signalHigh, theme.utilitySuccess) && phone.SeesOnline("expert"));
        Assert.False(phone.Log.Contains("hb-checker-ping"));
    }

    [Fact]
    public void Each_guest_is_shown_by_its_own_name_and_a_guest_of_another_inviter_apart()
    {
        var guest = world.AddDevice(world.Server.MintGuest("expert"));
        world.Server.MintGuest("colleague");
        world.Until("the guest is online", () => phone.SeesOnline("guest1"));
        phone.Restart(deepLink: world.Server.DeepLink("operator"));
        world.Until("both guests are listed", () => phone.SeesOnline("guest1") && phone.SeesOffline("guest2"));
        Assert.Equal(("Guest 1", "Guest 2"),
            (phone.TextOf("Online/guest1@example.com/Name"), phone.TextOf("Offline/guest2@example.com/Name")));
        Assert.True(guest.Shows("TokenMessage"));
        phone.Snapshot("Lobby-guests");
    }

    [Fact]
    public void An_account_that_churns_guests_leaves_the_lobby_short_and_a_call_rings_at_once()
    {
        var tablet = world.AddDevice("expert", FormFactor.Tablet);
        using var links = new HttpClient { BaseAddress = new Uri(world.Server.Url) };
        links.DefaultRequestHeaders.Authorization = new("Bearer", world.Server.IssueToken("colleague"));
        List<string> tokens = [];
        GuestPresence? guest = null;
        var comings = 0;
        // A link whenever one is had, and a guest online until it is welcomed, then offline; the latest guests come again too.
        void Churn()
        {
            if (guest is { IsWelcomed: false })
                return;
            guest?.Dispose();
            using (var reply = links.GetAsync("/api/mail-sender/call-invite-text/English").GetAwaiter().GetResult())
            {
                if (reply.IsSuccessStatusCode)
                    tokens.Add(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult().Split("auth_token=")[1].Split('"')[0]);
            }
            guest = new GuestPresence(world, tokens[^(1 + comings++ % Math.Min(8, tokens.Count))]);
        }
        void ChurnFor(double seconds)
        {
            for (var start = world.Time.GetTimestamp(); world.Time.GetElapsedTime(start).TotalSeconds < seconds; world.Step())
                Churn();
        }

        ChurnFor(10);
        world.Until("the expert is online", () => phone.SeesOnline("expert"));
        phone.TapContact("expert");
        world.Until("the expert's device rings at once", () =>
        {
            Churn();
            return tablet.Shows("Calling/Pick");
        }, seconds: 2);
        tablet.Tap("Calling/Drop");
        ChurnFor(10);
        guest?.Dispose();

        var listed = tablet.Do(() => tablet.Get<IConnectedUsersManager>().GetUsers().Length);
        Assert.InRange(listed, 1, 5 + ConnectedUsersManager.MaxGoneGuests);
    }

    /// <summary>A guest's presence socket, on the stock protocol.</summary>
    private sealed class GuestPresence : IDisposable
    {
        private readonly SocketIOClient _client;
        private bool _welcomed;

        public GuestPresence(TestWorld world, string token)
        {
            var query = new Dictionary<string, string> { ["auth_token"] = token, ["device_type"] = "1" };
            _client = new SocketIOClient(
                new Uri($"http://127.0.0.1:{world.Server.Port}/user-signaler/"), new SocketIOOptions { Query = query }, world.Time,
                NullLogger.Instance);
            _client.EventReceived += received => _welcomed |= received.Name == "user:welcome";
            _client.Open();
        }

        public bool IsWelcomed
        {
            get
            {
                _client.Poll();
                return _welcomed;
            }
        }

        public void Dispose() => _client.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Fact]
    public void An_invitation_from_before_the_login_arrives_and_can_be_declined()
    {
        world.Server.OpenSession("session_1", "operator", "expert");
        var socket = phone.Get<ISocketIOManager>();
        List<string?> heard = [];
        socket.OnSocketEvent += received => heard.Add(received.EventName);
        phone.Do(() => socket.Send("call:invite-request", "id-guest", "session_1", 1));

        var guest = world.AddDevice("guest");
        world.Until("the guest is invited", () => guest.ShowsText("Marco invites you to a call.\nWould"));
        Assert.True(guest.Shows("TokenMessage"));
        Assert.False(guest.Shows("contacts") || guest.Shows("searchbar"));

        guest.Snapshot("Dialog-invitation");
        guest.Answer("reject");
        // A dialog whose answer arrives as the declined session is cleared away stays open.
        guest.Do(() => guest.Get<PortraitDialogs>().Inform("notification_sent", ""));
        world.Until("the inviter hears of it", () => heard.Contains("call:invite-rejected"));
        Assert.True(guest.ShowsDialog("notification_sent"));
        guest.Answer("close");

        var nameless = new CallRequestFlow { isInvite = true, Inviter = new() { lastname = "Rossi" } };
        guest.Do(() => guest.Get<IGlobalDispatcher>().Dispatch(GlobalListener.CALL_REQUEST_RECEIVED, nameless));
        Assert.StartsWith("Invitation to a call Rossi invites", guest.TextOf("Panel"));
    }
}
