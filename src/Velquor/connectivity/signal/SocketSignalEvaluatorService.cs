/*
 * Grades the socket connection by the round trip of a ping. Check sends the current time, and
 * OnSocketEvent grades the age of the time that a pong carries. Connection events set a grade at
 * once, without a measurement. Emit stores each grade for GetLastStatus.
 */
using System.Globalization;
using Velquor.Engine;

namespace Velquor.Connectivity;

public sealed class SocketSignalEvaluatorService() : SignalEvaluator(waitBetweenChecksSeconds: 3), ISocketSignalEvaluatorService
{
    private SignalStatus _currentStatus = SignalStatus.Offline;

    // The socket may have connected before this service was first asked for.
    private bool _socketConnected = true;

    [Inject]
    public ISocketIOManager SocketManager { get; set; } = null!;

    /// <summary>The round trip, in milliseconds, whose quality is 0.</summary>
    public double MaximumLatency { get; set; } = 1000;

    [PostConstruct]
    public void InitSignaler()
    {
        SocketManager.OnServerConnectEvent += () => SetConnected(true);
        SocketManager.OnReconnectEvent += () => SetConnected(true);
        SocketManager.OnServerDisconnectEvent += () => SetConnected(false);
        SocketManager.OnSocketEvent += OnSocketEvent;
    }

    public SignalStatus GetLastStatus() => _currentStatus;

    protected override void Check()
    {
        if (_socketConnected)
            SocketManager.Send(PresenceEvents.Ping, Clock.GetLocalNow().ToString("O", CultureInfo.InvariantCulture));
        else
            Emit(SignalStatus.Offline);
    }

    protected override void Emit(SignalStatus status)
    {
        // Stored before the event is raised, so a listener that calls GetLastStatus gets the new
        // grade.
        _currentStatus = status;
        base.Emit(status);
    }

    private void SetConnected(bool connected)
    {
        _socketConnected = connected;
        // Medium holds until a pong brings a measured grade.
        Emit(connected ? SignalStatus.Medium : SignalStatus.Offline);
    }

    private void OnSocketEvent(SocketEvent received)
    {
        // Other events, and pongs without a readable time, leave the grade alone.
        if (received is not { EventName: PresenceEvents.Pong, Arguments: [string text, ..] }
            || !DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, out var sent))
        {
            return;
        }

        var latency = (Clock.GetUtcNow() - sent).TotalMilliseconds;
        // With a maximum of 1000, 200 ms gives 0.8 and High, 500 ms gives Medium, and 800 ms gives
        // 0.2 and Low.
        Emit(Grade(Math.Max(0, 1 - latency / MaximumLatency), highAbove: 0.7f, mediumAbove: 0.3f));
    }
}
