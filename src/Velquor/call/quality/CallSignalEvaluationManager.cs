using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Calls;

public interface ICallSignalEvaluationManager
{
    event Action<SignalStatus>? OnSignalStatus;

    SignalStatus GetLastStatus();
}

/// <summary>Rates the running call by the round trips of pings on its data channel, and answers the peers' pings.</summary>
public sealed class CallSignalEvaluationManager : ICallSignalEvaluationManager
{
    private const int WaitBetweenChecksSeconds = 2;
    private const double MaximumLatency = 1000;
    private const int _bufferSize = 5;
    private const int RememberedPings = 30;

    private readonly Queue<double> _buffer = [];
    private readonly Queue<double> _sentTimes = [];
    private SignalStatus _currentStatus;
    private Routine? _pinging;

    public event Action<SignalStatus>? OnSignalStatus;

    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public IGlobalDispatcher Dispatcher { get; set; } = null!;
    [Inject] public Scene Scene { get; set; } = null!;

    [PostConstruct]
    public void InitSignaler()
    {
        CallManager.CallStarted.AddListener(StartChecking);
        CallManager.CallEnded.AddListener(StopChecking);
        CallManager.CallDropped.AddListener(StopChecking);

        // The first call's own screen is what asks for this object, so that call has started already.
        if (CallManager.CurrentCallState == CallState.InCall)
            StartChecking();
    }

    public SignalStatus GetLastStatus() => _currentStatus;

    private void StartChecking()
    {
        if (_pinging is not null)
            return;

        Dispatcher.AddListener<WebRTCPing>(GlobalListener.PING_RECIEVED, OnPing);
        Dispatcher.AddListener<WebRTCPong>(GlobalListener.PONG_RECIEVED, OnPong);
        Report(SignalStatus.Medium);
        _pinging = Scene.Every(WaitBetweenChecksSeconds, SendPing);
    }

    private void SendPing()
    {
        var ping = new WebRTCPing(Scene.Time.Provider);
        _sentTimes.Enqueue(ping.EventTime);
        if (_sentTimes.Count > RememberedPings)
            _sentTimes.Dequeue();
        CallManager.SendMessage(ping);
    }

    private void StopChecking()
    {
        _pinging?.Stop();
        _pinging = null;
        Dispatcher.RemoveListener<WebRTCPing>(GlobalListener.PING_RECIEVED, OnPing);
        Dispatcher.RemoveListener<WebRTCPong>(GlobalListener.PONG_RECIEVED, OnPong);
        _buffer.Clear();
        Report(SignalStatus.Offline);
    }

    private void OnPing(WebRTCPing ping) => CallManager.SendMessage(new WebRTCPong(ping.EventTime));

    private void OnPong(WebRTCPong pong)
    {
        // Pongs go to everybody, and one that answers another device's ping carries that device's clock.
        if (!_sentTimes.Any(sent => Math.Abs(sent - pong.EventTime) < 1))
            return;

        _buffer.Enqueue(1 - (RoundTripMessage.Now(Scene.Time.Provider) - pong.EventTime) / MaximumLatency);
        if (_buffer.Count > _bufferSize)
            _buffer.Dequeue();

        // In single precision 0.7 is a little less than that, so round trips of exactly 300 ms still rate high.
        Report(_buffer.Average() switch
        {
            > 0.7f => SignalStatus.High,
            > 0.25 => SignalStatus.Medium,
            _ => SignalStatus.Low,
        });
    }

    private void Report(SignalStatus status)
    {
        _currentStatus = status;
        OnSignalStatus?.Invoke(status);
    }
}
