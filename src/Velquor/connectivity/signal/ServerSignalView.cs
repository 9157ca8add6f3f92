/*
 * Puts a grade on the icon node and its text on the label, within one Apply call.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Connectivity;

public sealed class ServerSignalView : DataView
{
    public void SetSignalStatus(SignalStatus status, string text) => Apply(() =>
    {
        Node.Get<SignalStatusBehaviour>("signal-status").SetSignal(status);
        Node.Get<Label>("SignalText").Text = text;
    });
}
