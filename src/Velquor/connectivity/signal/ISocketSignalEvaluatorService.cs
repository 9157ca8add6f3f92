namespace Velquor.Connectivity;

/// <summary>Grades the round trip of a heartbeat on the presence socket.</summary>
public interface ISocketSignalEvaluatorService
{
    event Action<SignalStatus>? OnSignalStatus;

    SignalStatus GetLastStatus();
    void StartChecking();
    void StopChecking();
}
