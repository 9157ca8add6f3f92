using Velquor.Connectivity;
using Velquor.Framework;

namespace Velquor.InCallUi;

public sealed class CallSignalView : DataView
{
    private SignalStatusBehaviour Signal => field ??= GetComponent<SignalStatusBehaviour>()!;

    public void SetSignalStatus(SignalStatus status) => Apply(() => Signal.SetSignal(status));
}
