/*
 * Passes a grade to the SignalStatusBehaviour on its own node.
 */
using Velquor.Framework;

namespace Velquor.Connectivity;

public sealed class SocketSignalView : DataView
{
    public void SetSignalStatus(SignalStatus status) => GetComponent<SignalStatusBehaviour>()!.SetSignal(status);
}
