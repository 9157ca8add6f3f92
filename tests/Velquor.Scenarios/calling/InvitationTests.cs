/*
 * Follows an invitation to a running call through its possible ends: joining, leaving, backing
 * out, the call ending first, and an e-mail that fails. The constructor connects the phone and the
 * tablet, and the tablet does the inviting. InvitedColleague brings a colleague as far as an
 * unanswered invitation, while PickOfflineColleague selects one whose device has not been started
 * yet. Where something must not happen, the tests let extra time pass before they check.
 */
using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios;

public sealed class InvitationTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly TestDevice phone;
    private readonly TestDevice tablet;

    public InvitationTests()
    {
        (phone, tablet) = (world.AddDevice("operator"), world.AddDevice("expert", FormFactor.Tablet));
        world.Connect(phone, tablet);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void An_available_colleague_joins_and_is_heard()
    {
        var colleague = world.AddDevice("colleague");
        world.Invite(tablet, colleague);

        world.Until("all hear each other", () => phone.Hears(colleague) && colleague.Hears(phone) && colleague.Hears(tablet));
        Assert.Equal(CallRole.Attendee, colleague.Call().CallRole);
        // Nobody has chosen a role yet, so the tablet must still be on the selector: the newcomer
        // has not moved it on.
        Assert.Equal([ViewName.ROLE_SELECTOR], tablet.Views);
    }

    [Fact]
    public void A_colleague_that_says_it_has_left_but_keeps_its_connection_gets_nothing_more_of_the_call()
    {
        var colleague = world.AddDevice("colleague");
        world.Invite(tablet, colleague);
        world.Until("all hear each other", () => phone.Hears(colleague) && colleague.Hears(phone) && colleague.Hears(tablet));

        // The leave goes out on the presence socket alone: the colleague's device does not hang up.
        var (me, session) = (colleague.Get<IConnectedUsersManager>().GetMyDetail(), colleague.Call().SessionID);
        colleague.Do(() => colleague.Get<ISocketIOManager>().Send(CallEvents.Leave, me.peer_id, session));
        // Asks the other devices, not the colleague's own, which has not hung up and still takes
        // itself to be in the call.
        var connected = (TestDevice device) => ((CallManager)device.Call()).RemoteConnectionIds.Values.Any(user => user.id == me.id);
        world.Until("the others let the colleague go", () => !connected(phone) && !connected(tablet));
        // Lets sound that was already on its way run out before silence is expected.
        world.Run(1);

        Assert.False(colleague.Hears(phone) || colleague.Hears(tablet));
        // The log shows that the connections were closed because of the leave message and not for
        // some other reason.
        Assert.True(phone.Log.Contains("its user has left the call") && tablet.Log.Contains("its user has left the call"));
        Assert.True(phone.IsInCall() && tablet.IsInCall() && phone.Hears(tablet) && tablet.Hears(phone));
    }

    [Fact]
    public void An_offline_colleague_invited_by_a_copied_text_finds_the_invitation_on_signing_in_and_can_back_out()
    {
        // No device has been added for the colleague at this point, which is what makes the
        // colleague offline.
        PickOfflineColleague();
        tablet.Tap("LinkButton");
        world.Until("the text is copied", () => tablet.ShowsDialog("invite_link_copied_title"));
        Assert.Contains("tnvelquor://", tablet.Clipboard);
        tablet.Answer("close");

        var colleague = world.AddDevice("colleague");
        world.Until("the invitation arrives", () => colleague.ShowsDialog("invite_recv_title"));
        colleague.Answer("accept");
        // Accepting leads to the calling screen, and the pause leaves time to get there before the
        // drop.
        world.Run(2);
        colleague.Tap("Calling/Drop");
        // A join that came late in spite of the drop would show up within this time.
        world.Run(2);

        Assert.Equal([ViewName.LOBBY], colleague.Views);
        Assert.False(tablet.Call().IsMultiUser || colleague.IsInCall());
    }

    [Fact]
    public void An_unanswered_invitation_goes_away_when_the_call_ends()
    {
        var colleague = InvitedColleague();

        phone.HangUp();
        world.Until("the invitation is gone", () => !colleague.ShowsDialog("invite_recv_title"));
        // The dialog closing is not enough: the colleague must also count as free for other calls
        // again.
        Assert.Equal(UserStatus.Available, colleague.Get<IConnectedUsersManager>().GetMyDetail().status);
    }

    [Fact]
    public void A_dialog_that_took_the_place_of_an_invitation_stays_when_the_call_ends()
    {
        var colleague = InvitedColleague();
        // Takes the place of the invitation, so the end of the call finds a dialog on screen that
        // is not its own to close.
        colleague.Do(() => colleague.Get<PortraitDialogs>().Inform("login_expired_title", colleague.Translate("login_expired_text")));

        phone.HangUp();
        // The invitation can no longer be seen, so its end is read from the status instead.
        world.Until("the invitation is over", () => colleague.Get<IConnectedUsersManager>().GetMyDetail().status == UserStatus.Available);
        world.Run(1);
        Assert.True(colleague.ShowsDialog("login_expired_title"));
    }

    [Fact]
    public void An_email_that_is_mistyped_or_cannot_be_sent_says_so_and_can_be_sent_again()
    {
        PickOfflineColleague();
        tablet.Tap("EMailButton");
        tablet.Type("Address", "ada@example");
        tablet.Tap("SendButton");
        // Checked straight after the tap: a malformed address is reported without waiting for an
        // answer, unlike the failure below.
        Assert.Equal(tablet.Translate("invite_by_mail_error"), tablet.TextOf("Feedback"));

        world.StopServer();
        // This address is well formed, so what fails now is the sending.
        tablet.Type("Address", "ada@example.org");
        tablet.Tap("SendButton");
        world.Until("the failure is shown", () => tablet.TextOf("Feedback") == tablet.Translate("server_00"));

        world.RestartServer();
        // The address is still in its field after the failure, so a second tap is enough.
        tablet.Tap("SendButton");
        world.Until("the e-mail is sent", () => tablet.ShowsDialog("invite_by_mail_sent_title"));
        Assert.Contains("ada@example.org", world.ServerLog.ToString());
    }

    private TestDevice InvitedColleague()
    {
        var colleague = world.AddDevice("colleague");
        // Seeing the tablet in its call means that the colleague has signed in and received the
        // presence of the others.
        world.Until("the colleague is online", () => colleague.SeesInCall(tablet));
        var record = tablet.Get<IConnectedUsersManager>().GetUsers().Single(user => user.username == "colleague@example.com");
        // Invites without going through the screen and leaves the answer open, whereas
        // World.Invite brings the colleague into the call.
        tablet.Do(() => tablet.Call().InviteUser(record));
        world.Until("the invitation arrives", () => colleague.ShowsDialog("invite_recv_title"));
        return colleague;
    }

    private void PickOfflineColleague()
    {
        tablet.Do(() => tablet.Get<IViewManager>().OpenView(ViewName.INVITATION, keepActive: true));
        // The view needs a step to appear before its rows can be looked up.
        world.Step();
        // The operator is already in the call and so must not be offered.
        Assert.False(tablet.Shows("Users/operator@example.com"));
        tablet.Tap("Users/colleague@example.com");
    }
}
