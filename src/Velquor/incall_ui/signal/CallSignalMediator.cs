using Velquor.Calls;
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
        CallSignalManager.OnSignalStatus += View.SetSignalStatus;
    }

    private void OnViewCloseSignal() => CallSignalManager.OnSignalStatus -= View.SetSignalStatus;
}
