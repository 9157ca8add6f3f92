namespace Velquor.Connectivity;

/// <summary>Grades the download speed from the back end.</summary>
public interface IServerSignalEvaluatorService
{
    event Action<SignalStatus>? OnSignalStatus;

    void StartChecking();
    void StopChecking();
}
