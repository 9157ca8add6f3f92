using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios;

public sealed class RingingTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_call_rings_aloud_until_it_is_withdrawn_or_rejected_and_the_next_one_works(bool withdrawn)
    {
        var (phone, tablet) = (world.AddDevice("operator"), world.AddDevice("expert", FormFactor.Tablet));
        world.Ring(phone, tablet);
        world.Until("both sides ring", () => phone.Speaker.Loudness > 0.01 && tablet.Speaker.Loudness > 0.01);
        Assert.False(phone.Shows("Calling/Pick"));
        Assert.Equal(phone.Call().MyUser!.FullName, tablet.TextOf("CallersProperties"));

        (withdrawn ? phone : tablet).Tap("Calling/Drop");
        world.Until("both are back in the lobby", () => phone.Views is [ViewName.LOBBY] && tablet.Views is [ViewName.LOBBY]);
        world.Until("it is quiet", () => phone.Speaker.Loudness + tablet.Speaker.Loudness == 0);

        world.Connect(tablet, phone);
        Assert.All([phone, tablet], device => Assert.Equal([ViewName.ROLE_SELECTOR], device.Views));
        world.Until("they hear each other", () => phone.Hears(tablet) && tablet.Hears(phone));
    }

    [Theory]
    [InlineData(true, false, CallRole.Sender, CallRole.Receiver, VelquorCallType.StreamMode)]
    [InlineData(false, true, CallRole.Receiver, CallRole.Sender, VelquorCallType.StreamMode)]
    [InlineData(false, false, CallRole.Unknown, CallRole.Unknown, VelquorCallType.UnknownMode)]
    public void Whoever_wears_glasses_streams(
        bool callerGlasses, bool calleeGlasses, CallRole caller, CallRole callee, VelquorCallType type)
    {
        var phone = world.AddDevice(new DeviceOptions { Account = "operator", Glasses = callerGlasses });
        var tablet = world.AddDevice(new DeviceOptions { Account = "expert", Glasses = calleeGlasses });
        world.Run(1);
        world.Ring(phone, tablet);
        Assert.Equal((caller, callee, type), (phone.Call().CallRole, tablet.Call().CallRole, tablet.Call().CallType));
    }

    [Fact]
    public void A_second_request_replaces_the_ringing_one_and_the_first_caller_cannot_disturb_the_call()
    {
        var (first, tablet, second) = (world.AddDevice("operator"), world.AddDevice("expert"), world.AddDevice("colleague"));
        world.Ring(first, tablet);
        world.Run(0.5);
        second.Do(() => second.Call().CallUser(tablet.Call().MyUser!.id, CallRole.Unknown, VelquorCallType.UnknownMode, false));
        world.Until("the second caller is named", () => tablet.TextOf("CallersProperties") == second.Call().MyUser!.FullName);

        tablet.Tap("Calling/Pick");
        world.Until("the call is up", () => second.IsInCall() && tablet.IsInCall());
        world.BackToLobby(first);
        world.Run(0.5);
        Assert.Equal([ViewName.ROLE_SELECTOR], tablet.Views);
        Assert.True(tablet.IsInCall());
    }

    [Fact]
    public void A_call_that_rings_while_the_lobby_starts_up_is_not_taken_for_the_last_ones_reconnection()
    {
        var (phone, tablet) = (world.AddDevice("operator"), world.AddDevice("expert"));
        world.Ring(tablet, phone);
        // The lobby that the refusal makes anew waits on this question, over a socket that is still open.
        world.Server.Versions = new("1.0.0", "1.2.0");
        phone.Tap("Calling/Drop");
        world.Until("both are offered the update",
            () => phone.ShowsDialog("update_available_title") && tablet.ShowsDialog("update_available_title"));
        tablet.Answer("update_available_not_now");
        // As a call left it that dropped and was never taken up again.
        phone.Do(() => phone.Get<IConnectionStatusService>().SetAutoReconnection(true));

        world.Ring(tablet, phone);
        phone.Answer("update_available_not_now");
        phone.Tap("Calling/Pick");
        world.Until("the call is up", () => phone.IsInCall() && tablet.IsInCall());
        Assert.True(phone.Call().MicEnabled && phone.Call().SpeakerEnabled);
    }

    [Fact]
    public void A_busy_contact_is_not_called()
    {
        var (phone, tablet) = (world.AddDevice("operator"), world.AddDevice("expert"));
        world.Until("the expert is online", () => phone.SeesOnline("expert") && tablet.SeesOnline("operator"));
        tablet.Do(() => tablet.Get<IConnectedUsersManager>().SetMyStatus(UserStatus.Busy));
        world.Run(0.5);

        phone.TapContact("expert");
        world.Run(0.5);
        Assert.All([phone, tablet], device => Assert.Equal([ViewName.LOBBY], device.Views));
    }

    [Fact]
    public void Ending_a_ringing_call_because_the_glasses_are_gone_stops_the_ringing_on_the_other_side()
    {
        var (glasses, tablet) = (world.AddDevice(new DeviceOptions { Account = "operator", Glasses = true }), world.AddDevice("expert"));
        world.Run(1);
        world.Ring(glasses, tablet);

        glasses.Glasses.TogglePlug();
        world.Until("the loss is reported", () => glasses.ShowsDialog("connect_glasses_title"));
        glasses.Answer("end_call_action");
        world.Until("the ringing has stopped", () => tablet.Views is [ViewName.LOBBY] && glasses.Views[0] == ViewName.LOBBY);
    }

    [Fact]
    public void A_ringing_screen_that_is_gone_no_longer_watches_the_glasses()
    {
        var (glasses, tablet) = (world.AddDevice(new DeviceOptions { Account = "operator", Glasses = true }), world.AddDevice("expert"));
        world.Run(1);
        world.Ring(glasses, tablet);
        tablet.Tap("Calling/Drop");
        world.Until("both are back in the lobby", () => glasses.Views is [ViewName.LOBBY] && tablet.Views is [ViewName.LOBBY]);

        glasses.Tap("Logout");
        world.Until("the question is put", () => glasses.ShowsDialog("logout_title"));
        glasses.Glasses.TogglePlug();
        world.Run(1);
        glasses.Glasses.TogglePlug();
        world.Run(1);
        Assert.True(glasses.ShowsDialog("logout_title"));
    }
}
