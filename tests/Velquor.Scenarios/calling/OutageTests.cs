using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios;

public sealed class OutageTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_call_made_while_the_server_is_out_of_reach_gives_up_and_never_rings_afterwards()
    {
        var (phone, tablet) = (world.AddDevice("operator"), world.AddDevice("expert", FormFactor.Tablet));
        world.Until("each sees the other", () => phone.SeesOnline("expert") && tablet.SeesOnline("operator"));
        var expert = phone.Get<IConnectedUsersManager>().GetUsers().Single(user => user.username == "expert@example.com").id;
        world.Network.Cut(phone);
        world.Run(1);

        // The screens let nobody call while the outage shows, but a call can be placed just before it is noticed.
        Assert.True(phone.Do(() => phone.Call().CallUser(expert, CallRole.Sender, VelquorCallType.StreamMode, autoReconnect: false)));
        world.Until("the phone gives up", () => phone.Log.Contains("call:request could not be sent in time"), 8);
        world.Step();
        Assert.Equal(CallState.Invalid, phone.Call().CurrentCallState);
        world.Network.Restore(phone);
        var rang = false;
        world.Until("the phone is back", () =>
        {
            rang |= tablet.Shows("Calling/Pick");
            return phone.SeesOnline("expert");
        });
        world.Run(3);

        Assert.False(rang || tablet.Shows("Calling/Pick"));
    }

    [Fact]
    public void An_answer_given_while_the_server_is_out_of_reach_gives_up_and_joins_nobody()
    {
        var (phone, tablet) = (world.AddDevice("operator"), world.AddDevice("expert", FormFactor.Tablet));
        world.Ring(phone, tablet);
        var caller = phone.Call().MyUser!.id;
        world.Network.Cut(tablet);
        world.Run(1);

        tablet.Do(() => tablet.Call().AcceptCall(caller));
        world.Until("the tablet gives up", () => tablet.Log.Contains("call:accepted could not be sent in time"), 8);
        world.Until("the tablet is back in its lobby", () => tablet.Views is [.., ViewName.LOBBY] && ((CallManager)tablet.Call()).Call is null);
        world.Network.Restore(tablet);
        world.Run(3);

        Assert.False(phone.IsInCall() || tablet.IsInCall());
    }
}
