using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.InCallUi;

public sealed class CallSignalMediator : DataMediator<CallSignalView>
{
    [Inject] public ICallSignalEvaluationManager CallSignalManager { get; set; } = null!;

    protected override void AddListeners()
    {
        View.OnReady.AddListener(OnViewReadySignal);
        View.OnClose.AddListener(OnViewCloseSignal);
    }

    private void OnViewReadySignal()
    {
        View.SetSignalStatus(CallSignalManager.GetLastStatus());
        CallSignalManager.OnSignalStatus += OnSignalStatus;
    }

    private void OnViewCloseSignal() => CallSignalManager.OnSignalStatus -= OnSignalStatus;

    private void OnSignalStatus(SignalStatus status) => View.SetSignalStatus(status);
}
