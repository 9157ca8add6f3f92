using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>Barcode reading on the live video was switched.</summary>
public sealed class StartStopBarcodeMessage : SwitchMessage
{
    public StartStopBarcodeMessage(bool enable) : base(enable)
    {
    }

    public StartStopBarcodeMessage(string message, string? userId, string? name, string? lastname) : base(message, userId, name, lastname)
    {
    }

    public override string PrefixTag => "StartStopBarcode:";
}

public sealed class StartStopBarcodeFactory() : InputMessagesFactory<StartStopBarcodeMessage>(
    GlobalListener.START_STOP_BARCODE, (message, userId, name, lastname) => new(message, userId, name, lastname));
