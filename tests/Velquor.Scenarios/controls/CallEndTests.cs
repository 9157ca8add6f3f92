using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios;

public sealed class CallEndTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_call_ends_only_when_confirmed_and_all_but_the_invitee_are_asked_for_feedback()
    {
        var (phone, tablet) = world.StartVideoCall();
        var invitee = world.AddDevice("colleague");
        world.Invite(tablet, invitee);

        tablet.Tap("CallEnd");
        tablet.Answer("cancel");
        world.UntilLive(phone, tablet, invitee);

        tablet.HangUp();
        world.Until("the others are told", () => phone.ShowsDialog("call_ended_title") && invitee.ShowsDialog("call_ended_title"));
        Assert.True(phone.ShowsText($"{tablet.Call().MyUser!.name} has ended the call."));
        world.Until("the call is over for them", () => !phone.IsInCall() && !invitee.IsInCall());
        var lengths = Array.ConvertAll([phone, invitee], device => device.TextOf("CallTime"));
        world.Run(2.5);
        Assert.Equal(lengths, Array.ConvertAll([phone, invitee], device => device.TextOf("CallTime")));
        phone.Answer("call_ended_action");
        invitee.Answer("call_ended_action");

        Assert.All([phone, tablet], device => Assert.Equal([ViewName.LOBBY, ViewName.SURVEY], device.Views));
        Assert.Equal([ViewName.LOBBY], invitee.Views);
        Assert.All(world.Devices, device => Assert.Equal(CallState.Invalid, device.Call().CurrentCallState));
    }

    [Fact]
    public void A_lost_connection_closes_the_open_dialog_and_the_call_comes_back()
    {
        var (phone, tablet) = world.StartVideoCall();
        tablet.Tap("CallEnd");

        world.Network.CutMedia(phone);
        world.Until("both reconnect", () => world.Devices.All(device => device.Views is [ViewName.CALL, ViewName.RECONNECTION]));
        Assert.False(tablet.ShowsDialog("end_call_title"));

        // The clock stands while the call is down, and counts again once it is back.
        var length = tablet.TextOf("CallTime");
        world.Run(2.5);
        Assert.Equal(length, tablet.TextOf("CallTime"));

        world.Network.Restore(phone);
        world.Until("both are back", () => world.Devices.All(device => device.Views is [ViewName.CALL]), seconds: 60);
        world.UntilLive(phone, tablet);
        length = tablet.TextOf("CallTime");
        world.Until("the clock counts again", () => tablet.TextOf("CallTime") != length, seconds: 2.5);
    }

    [Fact]
    public void An_attempt_to_reconnect_that_lands_after_the_call_was_given_up_leaves_the_user_available()
    {
        var (phone, tablet) = world.StartVideoCall();
        tablet.Kill();
        world.Until("the loss is shown", () => phone.Shows(ViewName.RECONNECTION));

        // The screen's attempt was waiting for its network check when the user gave up.
        var call = phone.Call();
        phone.Do(() =>
        {
            call.StopCall();
            call.Reconnect();
        });
        world.Until("the phone is back in its lobby by itself", () => phone.Views is [ViewName.LOBBY], seconds: 5);
        world.Until("the phone has let go of the call", () => call is CallManager { CurrentCallState: CallState.Invalid, Call: null });
        Assert.Equal(UserStatus.Available, phone.Get<IConnectedUsersManager>().GetMyDetail().status);
    }

    [Fact]
    public void A_call_that_drops_before_either_side_has_a_role_is_given_up_at_once_and_the_next_one_rings()
    {
        var phone = world.AddDevice("operator");
        var other = world.AddDevice("expert");
        world.Connect(phone, other);
        Assert.All(world.Devices, device => Assert.Equal(ViewName.ROLE_SELECTOR, device.Views[0]));

        world.Network.CutMedia(phone);
        world.Until("both give up", () => world.Devices.All(device => device.Shows("Reconnection/CloseButton")), seconds: 15);
        Assert.All(world.Devices, device => Assert.Equal(device.Translate("call_reconnection_no_caller"), device.TextOf("ReconnectionText")));

        world.Network.Restore(phone);
        phone.Tap("Reconnection/CloseButton");
        world.BackToLobby(other);
        world.BackToLobby(phone);
        world.Connect(phone, other);
    }

    [Theory]
    [InlineData(true, "connect_glasses_title")]
    [InlineData(false, "disconnect_glasses_title")]
    public void Glasses_that_go_or_come_hold_the_call_up_until_that_is_undone_or_the_call_is_ended(bool wornAtFirst, string title)
    {
        var phone = world.AddDevice(new DeviceOptions { Account = "operator", Glasses = true });
        var tablet = world.AddDevice("expert", FormFactor.Tablet);
        if (!wornAtFirst)
            phone.Glasses.TogglePlug();
        world.Run(1.5);
        world.Connect(phone, tablet);

        phone.Glasses.TogglePlug();
        world.Until("the user is told", () => phone.ShowsDialog(title));
        Assert.Equal(wornAtFirst, tablet.Shows("CommonUI/PausedOverlay"));

        phone.Glasses.TogglePlug();
        world.Until("the call goes on", () => !phone.ShowsDialog(title) && !tablet.Shows("CommonUI/PausedOverlay"));

        phone.Glasses.TogglePlug();
        world.Until("the user is told again", () => phone.ShowsDialog(title));
        phone.Answer("end_call_action");
        world.Until("the call is over", () => tablet.ShowsDialog("call_ended_title") && phone.Views[0] == ViewName.LOBBY);
    }
}
