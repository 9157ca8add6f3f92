using Velquor.Calls;
using Velquor.Framework;

namespace Velquor.InCallUi;

internal static class BarcodeSwitch
{
    /// <summary>Switches barcode reading on every device of the call: each one's overlay follows the same event.</summary>
    public static void SwitchBarcodeReading(this IGlobalDispatcher bus, bool enable)
    {
        bus.SendToPeers(new StartStopBarcodeMessage(enable));
        bus.Dispatch(GlobalListener.START_STOP_BARCODE, new StartStopBarcodeMessage(enable));
    }
}
