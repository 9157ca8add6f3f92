using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>A participant saved a barcode with a capture.</summary>
public sealed class BarcodeCopiedMessage : BarcodesMessage
{
    public BarcodeCopiedMessage(string code, int numCodes) : base([code], numCodes)
    {
    }

    public BarcodeCopiedMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname) =>
        Codes = Read(message).RemainingTexts();

    public override string PrefixTag => "BarcodeCopied:";
}

public sealed class BarcodeCopiedFactory() : InputMessagesFactory<BarcodeCopiedMessage>(
    GlobalListener.BARCODE_COPIED, (message, userId, name, lastname) => new(message, userId, name, lastname));
