/*
 * Runs a repeating check and raises the grades it yields. StartChecking has the scene call the
 * subclass's Check, whose results go out through Emit to OnSignalStatus. StopChecking ends the
 * loop.
 */
using Velquor.Engine;

namespace Velquor.Connectivity;

/// <summary>Checks a connection at a fixed interval, for as long as somebody shows its grade.</summary>
public abstract class SignalEvaluator(int waitBetweenChecksSeconds)
{
    private Routine? loop;

    public event Action<SignalStatus>? OnSignalStatus;

    [Inject]
    public Scene Scene { get; set; } = null!;

    public int WaitBetweenChecksSeconds { get; set; } = waitBetweenChecksSeconds;

    protected TimeProvider Clock => Scene.Time.Provider;

    /// <summary>
    /// While a loop runs this does nothing, so a changed interval counts only after a stop and a
    /// start.
    /// </summary>
    public void StartChecking() => loop ??= Scene.Every(WaitBetweenChecksSeconds, Check);

    public void StopChecking()
    {
        loop?.Stop();
        loop = null;
    }

    /// <summary>
    /// Both bounds are exclusive: a quality equal to mediumAbove is Low.
    /// </summary>
    protected static SignalStatus Grade(double quality, float highAbove, float mediumAbove) =>
        quality > highAbove ? SignalStatus.High : quality > mediumAbove ? SignalStatus.Medium : SignalStatus.Low;

    protected abstract void Check();

    protected virtual void Emit(SignalStatus status) => OnSignalStatus.Raise(status);
}
