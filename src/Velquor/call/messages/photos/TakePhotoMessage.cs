using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>Asks the device with the glasses for a photo.</summary>
public sealed class TakePhotoMessage : IWebRTCMessage
{
    public TakePhotoMessage(int take) => delay = take;

    public TakePhotoMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        if (ReadExactly(1, message) is { } fields)
            delay = fields.Integer();
    }

    public override string PrefixTag => "TakePhoto:";

    public int delay { get; set; }

    public override string GetMessage() => Write().Integer(delay).ToString();
}

public sealed class TakePhotoFactory() : InputMessagesFactory<TakePhotoMessage>(
    GlobalListener.TAKE_PHOTO, (message, userId, name, lastname) => new(message, userId, name, lastname));
