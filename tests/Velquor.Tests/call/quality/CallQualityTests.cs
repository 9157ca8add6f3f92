/*
 * Checks how a running call is rated from the time between a ping and its pong, and how often
 * pings are sent. One test hands made-up pongs to the dispatcher after moving the clock; the other
 * counts the real pings that leave during a second call.
 */
using System.Collections.Concurrent;
using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Framework;

namespace Velquor.Tests.Calls;

public sealed class CallQualityTests : TwoPhones
{
    [Theory]
    [InlineData(300, SignalStatus.High)]
    [InlineData(301, SignalStatus.Medium)]
    [InlineData(750, SignalStatus.Low)]
    public void The_running_call_is_rated_by_the_round_trip_of_its_own_pings(int milliseconds, SignalStatus expected)
    {
        Operator.Call(Expert);
        // Taken from a real ping, so it is in the same time base as the pongs built from it.
        var sentAt = new WebRTCPing(World.Time).EventTime;
        var monitor = Operator.Device.Get<ICallSignalEvaluationManager>();

        World.Clock.Advance(TimeSpan.FromMilliseconds(milliseconds));
        // The second pong is an hour older than this call's ping. If it counted, the rating would
        // not stay as expected.
        foreach (var pingTime in new[] { sentAt, sentAt - 3_600_000 })
        {
            Operator.Device.Do(() =>
                Operator.Device.Get<IGlobalDispatcher>().Dispatch(GlobalListener.PONG_RECIEVED, new WebRTCPong(pingTime)));
        }

        Assert.Equal(expected, monitor.GetLastStatus());
    }

    [Fact]
    public void A_call_right_after_another_has_one_ping_loop()
    {
        var monitor = Operator.Device.Get<ICallSignalEvaluationManager>();
        Expert.Device.Get<ICallSignalEvaluationManager>();
        Operator.Call(Expert);
        Operator.Do(engine => engine.StopCall());
        UntilBothAreFree();
        Assert.Equal(SignalStatus.Offline, monitor.GetLastStatus());

        Operator.Call(Expert);
        var sent = new ConcurrentBag<string>();
        Operator.Device.Calls.TextSent += sent.Add;
        // A loop left over from the first call would push the count above two.
        World.Run(4.5);

        Assert.Equal(2, sent.Count(text => text.Contains("WebRTCPing:")));
        Assert.Equal(SignalStatus.High, monitor.GetLastStatus());
    }
}
