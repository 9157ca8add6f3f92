/*
 * Checks how two evaluators turn connection quality into grades: one times downloads from the
 * scripted back end, the other times heartbeats over a fake socket. Time moves only as a test
 * tells it to, through World.Run or World.Clock, so speeds and round trips are exact enough to
 * compare. The grades arrive through OnSignalStatus and are collected in one list.
 */
using Velquor.Connectivity;

namespace Velquor.Tests.Connectivity;

public class SignalEvaluatorTests : BackEndTest
{
    private readonly FakeSocket socket = new();
    private readonly List<SignalStatus> grades = [];

    [Fact]
    public void Probes_are_graded_by_their_speed_every_five_seconds()
    {
        var evaluator = Device.Get<IServerSignalEvaluatorService>();
        evaluator.OnSignalStatus += grades.Add;
        (int Status, int Bytes)[] replies = [(200, 350_000), (200, 200_000), (200, 100_000), (500, 350_000)];
        var answers = replies.Select(reply => Server.ReplyLater(reply.Status, new byte[reply.Bytes])).ToList();
        Device.Do(evaluator.StartChecking);
        foreach (var answer in answers)
        {
            // Each answer takes 0.45 seconds, so 350,000 bytes come at about 778,000 a second
            // (High), 200,000 at 444,000 (Medium) and 100,000 at 222,000 (Low). The rest fills up
            // the five seconds.
            World.Run(0.45);
            answer();
            World.Run(4.55);
        }

        // Lets the fifth probe go out. No reply is queued for it, so it counts as Offline, as the
        // status 500 did.
        World.Run(1);
        Assert.Equal([SignalStatus.High, SignalStatus.Medium, SignalStatus.Low, SignalStatus.Offline, SignalStatus.Offline], grades);
        Assert.Equal(Enumerable.Repeat("GET /api/nettester []", 5), Server.Requests);
    }

    [Fact]
    public void A_heartbeat_is_graded_by_its_round_trip_to_the_millisecond()
    {
        var evaluator = SocketEvaluator();
        World.Clock.Advance(TimeSpan.FromMilliseconds(777));
        Device.Do(evaluator.StartChecking);
        // The same beat is echoed each time, so the steps add up to round trips of 250, 500, 800
        // and 1500 ms.
        foreach (var further in (int[])[250, 250, 300, 700])
        {
            World.Clock.Advance(TimeSpan.FromMilliseconds(further));
            socket.Receive("hb-checker-pong", "", socket.LastArguments);
        }

        // A pong whose argument is no time, or that has none, gives no grade.
        socket.Receive("hb-checker-pong", "", "noon");
        socket.Receive("hb-checker-pong", "");
        Assert.Equal([SignalStatus.High, SignalStatus.Medium, SignalStatus.Low, SignalStatus.Low], grades);
    }

    [Fact]
    public void There_is_one_loop_however_it_is_started_and_it_sends_nothing_while_the_socket_is_down()
    {
        var evaluator = SocketEvaluator();
        foreach (var step in (Action[])[evaluator.StartChecking, evaluator.StopChecking, evaluator.StartChecking, evaluator.StartChecking])
            Device.Do(step);
        socket.Sent.Clear();
        World.Run(10);
        // Three beats in ten seconds are those of a single loop; a second one would add its own.
        Assert.Equal(3, socket.Sent.Count);

        socket.Lose();
        World.Run(3);
        socket.Connect();
        Device.Do(evaluator.StopChecking);
        World.Run(4);
        // No pong is received in this test, so the final Medium is not a measured grade.
        Assert.Equal([SignalStatus.Offline, SignalStatus.Offline, SignalStatus.Medium], grades);
        Assert.Equal((3, SignalStatus.Medium), (socket.Sent.Count, evaluator.GetLastStatus()));
    }

    private SocketSignalEvaluatorService SocketEvaluator()
    {
        var evaluator = new SocketSignalEvaluatorService { Scene = Device.Scene, SocketManager = socket };
        evaluator.InitSignaler();
        evaluator.OnSignalStatus += grades.Add;
        return evaluator;
    }
}
