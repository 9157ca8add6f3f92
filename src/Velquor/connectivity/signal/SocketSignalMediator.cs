/*
 * Shows the socket's grade while the view is enabled. It starts from the last status the evaluator
 * stored, then hands each raised one straight to the view until disabling ends the checks.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Connectivity;

public sealed class SocketSignalMediator : DataMediator<SocketSignalView>
{
    [Inject]
    public ISocketSignalEvaluatorService Evaluator { get; set; } = null!;

    protected override void AddListenersOnEnable()
    {
        View.SetSignalStatus(Evaluator.GetLastStatus());
        Evaluator.OnSignalStatus += View.SetSignalStatus;
        Evaluator.StartChecking();
    }

    protected override void RemoveListenersOnDisable()
    {
        Evaluator.StopChecking();
        Evaluator.OnSignalStatus -= View.SetSignalStatus;
    }
}
