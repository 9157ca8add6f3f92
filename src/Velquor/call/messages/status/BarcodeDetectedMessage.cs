using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>The barcodes that are in view of the tracking device.</summary>
public sealed class BarcodeDetectedMessage : BarcodesMessage
{
    public BarcodeDetectedMessage(string code, int numCodes) : base(numCodes > 0 ? [code] : [], numCodes)
    {
    }

    public BarcodeDetectedMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        Codes = Read(message).RemainingTexts().FindAll(code => code.Length > 0);
        NumCodes = Codes.Count;
    }

    public override string PrefixTag => "BarcodeDetected:";
}

public sealed class BarcodeDetectedFactory() : InputMessagesFactory<BarcodeDetectedMessage>(
    GlobalListener.BARCODE_DETECTED, (message, userId, name, lastname) => new(message, userId, name, lastname));
