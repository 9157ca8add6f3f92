using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Tests.Calls;

public sealed class ReconnectionTests : TwoPhones
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dropped_call_comes_back_as_it_was_whether_or_not_the_other_side_has_noticed(bool noticed)
    {
        Operator.Call(Expert);
        Operator.Do(engine => engine.ChangeCallType(VelquorCallType.PhotoSharingMode));
        Expert.Do(engine => engine.DisableMic(local: true));
        World.Run(0.2);
        var start = Expert.Engine.CallStartTime;

        World.Network.CutMedia(Operator.Device, noticed ? LinkDirection.Both : LinkDirection.Incoming);
        World.Until("the call drops", () => Operator.Heard.Contains("dropped") && (!noticed || Expert.Heard.Contains("dropped")));
        World.Network.Restore(Operator.Device);
        Operator.Do(engine => engine.Reconnect());
        World.Until("the call is back", () => Operator.IsInCall && Expert.Heard.Count == 3);
        World.Run(1);

        // Not a syllable of the muted expert may get out while the new connection comes up.
        var asked = Expert.Device.CallRecord.ToString().Split('\n').Select(line => line[(line.IndexOf(' ') + 1)..]).ToList();
        var joining = asked[asked.LastIndexOf("configure")..].Where(line => line.StartsWith("mute") || line.StartsWith("listen"));
        Assert.Equal(["mute True", $"listen on {Expert.Engine.SessionID}"], joining.Take(2));

        Assert.All([Operator, Expert], phone =>
        {
            Assert.Equal(["started", "dropped", "started"], phone.Heard);
            Assert.Equal((VelquorCallType.PhotoSharingMode, start), (phone.Engine.CallType, phone.Engine.CallStartTime));
        });
        Assert.True(Operator.Engine.IsSender && Expert.Device.Hears(Operator.Device));
        Assert.False(Operator.Device.Hears(Expert.Device));
        Assert.Single(Expert.Rings);
    }

    [Fact]
    public void Attempts_that_fail_or_overlap_keep_the_call_pending_for_the_next()
    {
        Drop();
        foreach (var seconds in new[] { 2, 17 })
        {
            Operator.Do(engine => engine.Reconnect());
            World.Run(seconds);
        }

        World.Network.Restore(Operator.Device);
        Operator.Do(engine => engine.Reconnect());
        World.Until("the call is back", () => Operator.IsInCall && Expert.IsInCall);
        Assert.All([Operator, Expert], phone => Assert.Equal(["started", "dropped", "started"], phone.Heard));
    }

    [Fact]
    public void Giving_up_on_a_dropped_call_ends_it_on_the_waiting_side_too()
    {
        Drop();
        Operator.Do(engine => engine.StopCall());
        UntilBothAreFree();
        Assert.Equal(["started", "dropped", "stopped", "ended"], Expert.Heard);
    }

    [Theory]
    [InlineData(CallFault.Configuration)]
    [InlineData(CallFault.Signaler)]
    public void When_one_side_cannot_set_the_call_up_neither_waits_for_ever(CallFault fault)
    {
        Expert.Device.Calls.Fault = fault;
        Operator.Ring(Expert);
        Expert.Do(engine => engine.AcceptCall(Operator.Id));
        UntilBothAreFree();
        Assert.All([Operator, Expert], phone => Assert.Equal(["ended"], phone.Heard));
    }

    [Fact]
    public void Outside_a_conference_the_caller_calls_a_second_after_the_rejoin_time_so_that_the_other_side_listens_first()
    {
        foreach (var phone in new[] { Operator, Expert })
            phone.Engine.Env = Override<IEnv>.Of(phone.Engine.Env, $"get_{nameof(IEnv.MULTI_SOCKET_ENABLED)}", _ => false);
        Operator.Ring(Expert);
        Expert.Do(engine => engine.AcceptCall(Operator.Id));
        World.Until("the caller has set its call up", () => Operator.Engine.CurrentCallState == CallState.Calling);

        World.Run(Operator.Engine.RejoinTime + 0.9);
        Assert.False(Expert.IsInCall);
        World.Until("the call is up", () => Operator.IsInCall && Expert.IsInCall, seconds: 0.3);
    }

    [Fact]
    public void A_call_signaler_that_takes_the_token_for_expired_lets_the_call_in_with_a_renewed_one()
    {
        // A login by password, which can be renewed.
        var login = Expert.Device.Get<ILoginService>();
        Expert.Device.Await(() => login.Login("expert@example.com", World.Server.Password, persistent: false));
        Operator.Ring(Expert);
        var expired = login.GetAuthToken();
        Expert.Device.Calls.ExpiredTokens.Add(expired);

        Expert.Do(engine => engine.AcceptCall(Operator.Id));
        World.Until("the call is up", () => Operator.IsInCall && Expert.IsInCall);

        Assert.NotEqual(expired, login.GetAuthToken());
        Assert.All([Operator, Expert], phone => Assert.Equal(["started"], phone.Heard));
    }

    private void Drop()
    {
        Operator.Call(Expert);
        World.Network.CutMedia(Operator.Device);
        World.Until("both notice the drop", () => Operator.Heard.Contains("dropped") && Expert.Heard.Contains("dropped"));
    }
}
