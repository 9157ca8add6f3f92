using Velquor.Connectivity;
using Velquor.Framework;

namespace Velquor.InCallUi;

public sealed class CallSignalView : DataView
{
    public void SetSignalStatus(SignalStatus status) => GetComponent<SignalStatusBehaviour>()!.SetSignal(status);
}
