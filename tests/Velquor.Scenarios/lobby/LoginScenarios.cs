/*
 * Exercises the login form, remembered sessions, account setup, update dialogs and deep links of
 * one phone against a simulated world of server, network and clock. The test runner builds a new
 * instance for each test case, so the constructor gives each case its own world and phone, and
 * Dispose ends them. A test acts on the phone, lets the world move on with Run, Step or Until, and
 * then checks views, texts and services. Nothing waits on real events: a check placed before the
 * world has moved sees the state right after the action, and some tests rely on that.
 */
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.LocalServer;
using Velquor.Platform;
using Velquor.Screens;
using Velquor.Testing;

namespace Velquor.Scenarios;

public sealed class LoginScenarios : IDisposable
{
    /// <summary>
    /// The constructor gives the phone this same key, and the test that searches the logs for
    /// secrets names it too, so a change has to reach all three places.
    /// </summary>
    private readonly TestWorld world = new(server: new ServerOptions { PushServerKey = "push-key" });
    private readonly TestDevice phone;

    public LoginScenarios()
    {
        // The log search repeats both literals. If they were changed only here, it would look for
        // values no longer in use and pass without checking anything.
        phone = world.AddDevice(new DeviceOptions
        {
            Configure = settings => (settings.ClientSecret, settings.PushServerKey) = ("client-secret", "push-key"),
        });
        // The first signal report clears the form.
        world.Run(0.5);
    }

    /// <summary>
    /// Looks the button up again at each read, so it can be polled inside Until and follows a form
    /// that is built anew after a restart.
    /// </summary>
    private bool CanSend => ((Button)phone.Host.Get("Form/Login")).Interactable;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Attribute arguments must be constants, so a null password stands for the server's own, which
    /// is known only at run time. The blocked user is thus refused although the password is right.
    /// </summary>
    [Theory]
    [InlineData("", "", "form_04")]
    [InlineData("operator@example.com", "", "form_06")]
    [InlineData("operator@example.com", "wrong", "form_00")]
    [InlineData("blocked@example.com", null, "user_blocked")]
    public void A_login_that_fails_says_why_until_the_user_types(string email, string? password, string message)
    {
        phone.Type("Login/Email", email);
        phone.Type("Login/Password", password ?? world.Server.Password);
        phone.Host.Press(Key.Enter);
        UntilTheFormSays(message);
        // Six further seconds show that neither the message nor the locked button wears off with
        // time; only the typing below frees the form.
        world.Run(6);
        Assert.Equal((phone.Translate(message), false), (phone.TextOf("Feedback"), CanSend));

        phone.Type("Login/Password", "x");
        Assert.True(CanSend);
    }

    [Fact]
    public void A_login_that_guesses_too_often_is_told_to_wait_and_gets_in_once_the_wait_is_over()
    {
        // The condition looks at the answer to the previous guess. Ten guesses may come back as
        // plain refusals; if the tenth does, guess becomes 11 and the assertion ends the loop
        // instead of letting it run for ever.
        for (var guess = 1; phone.TextOf("Feedback") != phone.Translate("form_wait"); guess++)
        {
            Assert.True(guess <= 10, "Wrong passwords were never slowed.");
            phone.LogIn("operator", $"guess-{guess}");
            // Both answers end the wait, and the loop condition then decides which one it was.
            world.Until("the guess is answered", () => phone.TextOf("Feedback") is var text
                && (text == phone.Translate("form_00") || text == phone.Translate("form_wait")));
        }
        world.Clock.Advance(TimeSpan.FromSeconds(1));
        phone.LogIn("operator", world.Server.Password);
        UntilInTheLobby();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_remembered_login_outlasts_a_restart_and_leaves_its_name_behind(bool remember)
    {
        phone.LogIn("operator", world.Server.Password, remember);
        UntilInTheLobby();
        phone.Restart();
        Assert.Equal([remember ? "Lobby" : "Login"], phone.Views);

        // Without remembering, the restart has led to the login form, so this second login brings
        // both cases to the lobby before the logout is tried.
        if (!remember)
            phone.LogIn("operator", world.Server.Password);
        UntilInTheLobby();
        phone.Tap("Logout");
        phone.Answer("logout_action");
        world.Step();
        // Only "operator" was typed, yet the full address is expected back, so the remembered name
        // is the completed one.
        Assert.Equal(remember ? "operator@example.com" : "", phone.TextOf("Email/Input"));
        Assert.Equal(remember, ((Toggle)phone.Host.Get("checkbox")).IsOn);

        // The logout must end a remembered session as well: the name may stay in the form, but a
        // restart no longer skips the login.
        phone.Restart();
        Assert.Equal(["Login"], phone.Views);
    }

    [Fact]
    public void A_newcomer_gives_both_names_before_the_lobby_and_is_seen_by_them()
    {
        var expert = world.AddDevice("expert");
        phone.LogIn("newcomer", world.Server.Password);
        world.Until("the profile is asked for", () => phone.Shows("AccountSetup"));
        // Both fields are still blank here, and the first name is the one complained about, so it
        // is checked before the last name.
        phone.Tap("Save");
        Assert.Equal("First name is required.", phone.TextOf("Feedback"));
        phone.Type("Form/Name", "Nina");
        phone.Tap("Save");
        Assert.Equal("Last name is required.", phone.TextOf("Feedback"));

        // The save made while cut off carries "Nove" and the later one "Novak". The expert waiting
        // for "Nina Novak" therefore proves that the second attempt is what counted.
        world.Network.Cut(phone);
        phone.Type("Form/Surname", "Nove");
        phone.Tap("Save");
        UntilTheFormSays("server_00");
        world.Network.Restore(phone);
        phone.Type("Form/Surname", "Novak");
        phone.Tap("Save");

        world.Until("the expert sees her", () => expert.SeesOnline("newcomer") && expert.ShowsText("Nina Novak"));
        Assert.Equal(["Lobby"], phone.Views);
    }

    /// <summary>
    /// Each row holds first name, last name and expected message. The long surname has 71
    /// characters against the limit of 64. "Nina", 66 blanks and "Maria" make 75 as typed but 10 as
    /// kept, and "Novak" with 508 blanks makes 513 as typed. Where a first name should pass, the
    /// last name is made wrong, because the first is checked first and a complaint about the last
    /// shows that it got through.
    /// </summary>
    public static TheoryData<string, string, string> RefusedNames => new()
    {
        { "   ", "Novak", "First name cannot be only spaces." },
        { "Nina", "Novak-Horvat-Kovač-Babić-Marić-Jurić-Knežević-Vuković-Petrović-Pavlović", "Last name is too long: use at most 64 characters." },
        // The back end keeps one blank of a run and counts what is left; a zero-width space is no name, nor is a Hangul filler.
        { $"Nina{new string(' ', 66)}Maria", "\u200B ", "Last name cannot be only spaces." },
        { "\u3164", "Novak", "First name cannot be only spaces." },
        // Forty letters with their accents apart are eighty characters as typed and forty as kept; a long text is refused as
        // typed, however little of it is left.
        { string.Concat(Enumerable.Repeat("e\u0301", 40)), "  ", "Last name cannot be only spaces." },
        { "Nina", $"Novak{new string(' ', 508)}", "Last name is too long: use at most 64 characters." },
    };

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void A_name_that_the_server_refuses_is_said_to_be_wrong_and_stays_to_be_mended(string name, string surname, string told)
    {
        phone.LogIn("newcomer", world.Server.Password);
        world.Until("the profile is asked for", () => phone.Shows("AccountSetup"));
        phone.Type("Form/Name", name);
        phone.Type("Form/Surname", surname);
        phone.Tap("Save");

        world.Until("the refusal is told", () => phone.TextOf("Feedback") == told);
        // The fields must still hold exactly what was typed, with runs of blanks and invisible
        // characters, not the shortened form the server counts.
        Assert.Equal((name, surname), (phone.TextOf("Form/Name/Input"), phone.TextOf("Form/Surname/Input")));
        Assert.False(((Button)phone.Host.Get("Form/Save")).Interactable);
        Assert.True(phone.Shows("AccountSetup"));
    }

    /// <summary>
    /// The token has expired in both rows. After 2 days it can still be renewed and the save goes
    /// through; after 40 it cannot, and the user must log in. Either way the profile form opens
    /// first, so the difference shows only on saving.
    /// </summary>
    [Theory]
    [InlineData(2, "Lobby")]
    [InlineData(40, "Login")]
    public void A_remembered_newcomer_whose_token_has_expired_gets_on_or_is_asked_to_log_in_again(int daysAway, string next)
    {
        phone.LogIn("newcomer", world.Server.Password, remember: true);
        world.Until("the profile is asked for", () => phone.Shows("AccountSetup"));
        phone.Close();
        world.Clock.Advance(TimeSpan.FromDays(daysAway));
        phone.Restart();
        world.Until("the profile is asked for again", () => phone.Shows("AccountSetup"));

        phone.Type("Form/Name", "Nina");
        phone.Type("Form/Surname", "Novak");
        phone.Tap("Save");
        // The list pattern matches only when exactly one view is left, so a profile form still
        // lying underneath keeps the wait going.
        world.Until($"the {next} opens", () => phone.Views is [var view] && view == next);
        Assert.Equal(next == "Login", phone.ShowsDialog("login_expired_title"));
    }

    [Fact]
    public void Without_a_server_the_form_says_so_and_recovers_by_itself()
    {
        world.StopServer();
        phone.LogIn("operator", world.Server.Password);
        UntilTheFormSays("server_00");
        Assert.True(CanSend);

        // No input happens between the two messages. The failed attempt leaves the button usable;
        // later the form notices by itself that the server is gone and locks it.
        UntilTheFormSays("form_17");
        Assert.Equal(("Offline", false), (phone.TextOf("SignalText"), CanSend));

        world.RestartServer();
        world.Until("the form is free", () => CanSend);
        // Only the button is tapped, so the name and password of the failed attempt must still be
        // in the form.
        phone.Tap("Form/Login");
        UntilInTheLobby();
    }

    /// <summary>
    /// The offered version stays 1.2.0 and only the minimum moves. A minimum of 1.1.0 makes the
    /// update compulsory and 1.0.0 leaves it optional, which is why "Not now" is expected in the
    /// second row alone.
    /// </summary>
    [Theory]
    [InlineData("1.1.0", "update_required")]
    [InlineData("1.0.0", "update_available")]
    public void An_update_leads_to_the_store_in_place_of_the_login(string minimum, string dialog)
    {
        world.Server.Versions = new(minimum, "1.2.0");
        phone.LogIn("operator", world.Server.Password);
        world.Until("the update is offered", () => phone.ShowsDialog(dialog + "_title"));
        Assert.Equal(dialog == "update_available", phone.ShowsText("Not now"));
        Assert.False(phone.Get<ILoginService>().IsLogged());

        phone.Answer(dialog + "_update");
        Assert.Equal(["market://details?id=com.example.velquor"], phone.Opener.Urls);
        Assert.False(phone.IsRunning);
    }

    [Fact]
    public void A_deep_link_signs_a_running_application_in_and_a_second_one_changes_the_account()
    {
        var expert = world.AddDevice("expert");
        phone.OpenDeepLink(world.Server.DeepLink("operator"));
        world.Until("the operator is online", () => expert.SeesOnline("operator"));

        world.Until("the expert is listed", () => phone.SeesOnline("expert"));
        Assert.False(phone.Shows("Help"), "no user guide is set");

        phone.OpenDeepLink(world.Server.DeepLink("colleague"));
        // Nothing runs between the link and these two checks, so the old contacts and name must be
        // cleared at once, not when the new login completes.
        Assert.Empty(phone.Get<IConnectedUsersManager>().GetUsers());
        Assert.Equal("-", phone.TextOf("Me/Name"));
        world.Until("the colleague has taken over", () => expert.SeesOnline("colleague") && expert.SeesOffline("operator"));
        world.Until("the top bar says so", () => phone.TextOf("Me/Name") == "Claire");
    }

    [Fact]
    public void A_deep_link_that_arrives_while_a_call_rings_leaves_the_call_alone()
    {
        var expert = world.AddDevice("expert", FormFactor.Tablet);
        phone.LogIn("operator", world.Server.Password);
        world.Until("they see each other", () => phone.SeesOnline("expert") && expert.SeesOnline("operator"));
        expert.TapContact("operator");
        world.Until("it rings", () => phone.Shows("Calling/Pick"));

        phone.OpenDeepLink(world.Server.DeepLink("operator"));
        // Gives the link a second in which it could do harm. The whole stack is then compared, so
        // a view replaced or added beneath the ringing one fails too.
        world.Run(1);
        Assert.Equal(["Login", "Lobby", "Calling"], phone.Views);
        phone.Tap("Calling/Pick");
        world.Until("the call is up", () => phone.IsInCall() && expert.IsInCall());
    }

    [Fact]
    public void The_next_account_never_sees_the_contacts_of_the_one_before()
    {
        phone.LogIn("operator", world.Server.Password);
        UntilInTheLobby();
        phone.Tap("Logout");
        phone.Answer("logout_action");
        world.Step();

        // The update dialog keeps the new lobby from connecting.
        world.Server.Versions = new("1.0.0", "1.2.0");
        phone.OpenDeepLink(world.Server.DeepLink("expert"));
        world.Until("the update is offered", () => phone.ShowsDialog("update_available_title"));
        // The operator's lobby listed "colleague" as offline. With the new lobby held back, seeing
        // that entry now could only mean the old list had been kept.
        Assert.Equal(("-", false), (phone.TextOf("Me/Name"), phone.SeesOffline("colleague")));
    }

    [Fact]
    public void A_token_that_cannot_be_renewed_leads_back_to_the_login_and_says_why()
    {
        // The link must be made before the clock moves, so that its token is two days old when
        // opened; made afterwards, it would be fresh.
        var link = world.Server.DeepLink("operator");
        world.Clock.Advance(TimeSpan.FromDays(2));
        phone.OpenDeepLink(link);
        world.Until("the user is told", () => phone.ShowsDialog("login_expired_title"));
        Assert.Equal(["Login"], phone.Views);

        phone.Answer("close");
        phone.LogIn("operator", world.Server.Password);
        UntilInTheLobby();
    }

    [Fact]
    public void A_lobby_that_had_to_ask_for_a_login_connects_after_it()
    {
        phone.Do(() => phone.Get<IViewManager>().RebaseView(ViewName.LOBBY));
        world.Until("the login lies over the lobby", () => phone.Views is ["Lobby", "Login"]);
        phone.LogIn("operator", world.Server.Password);
        UntilInTheLobby();
        Assert.Equal(["Lobby"], phone.Views);

        // Dispatches the signal directly, past the button and its question. The last entry of
        // Views is the topmost one.
        phone.Do(phone.Get<LogoutSignal>().Dispatch);
        world.Step();
        Assert.Equal(("Login", false), (phone.Views[^1], phone.Get<ILoginService>().IsLogged()));
    }

    [Fact]
    public void A_remembered_login_whose_token_has_expired_comes_online_with_a_new_one_and_no_secret_is_logged()
    {
        // A refused password is sent first so that it, too, has had its chance to reach a log.
        phone.LogIn("operator", "wrong-password");
        UntilTheFormSays("form_00");
        phone.LogIn("operator", world.Server.Password, remember: true);
        world.Until("the device is in its push group", () => phone.Log.Contains("Group created !"));
        List<string> secrets = ["wrong-password", world.Server.Password, "client-secret", "push-key", .. Tokens()];

        phone.Close();
        world.Clock.Advance(TimeSpan.FromDays(2));
        phone.Restart();
        UntilInTheLobby();
        // Tokens are collected before the close and again after the renewal, so both the old and
        // the new ones are searched for. The group is read before the logout gives it up.
        secrets.AddRange([.. Tokens(), phone.Get<IPreferences>().GetString("groupID")]);
        phone.Services.Push.TokenReceived += secrets.Add;
        phone.Tap("Logout");
        phone.Answer("logout_action");
        // Waiting for the removal brings the logout's own entries into the logs before they are
        // searched.
        world.Until("the device has left its push group", () => phone.Log.Contains("Token removed !"));

        Assert.All(secrets, secret => Assert.DoesNotContain(secret, $"{phone.Log}{world.ServerLog}"));

        string[] Tokens() => phone.Get<ILoginService>() is LoginService login ? [login.GetAuthToken(), login.GetRefreshToken()] : [];
    }

    /// <summary>
    /// Compares with the phone's own translation, so tests name message keys and do not depend on
    /// the wording.
    /// </summary>
    private void UntilTheFormSays(string key) =>
        world.Until($"the form says {key}", () => phone.TextOf("Feedback") == phone.Translate(key));

    /// <summary>
    /// The colleague listed as offline is the sign that the contacts have arrived, so a test using
    /// this must not have that user online.
    /// </summary>
    private void UntilInTheLobby() => world.Until("the lobby is filled", () => phone.SeesOffline("colleague"));
}
