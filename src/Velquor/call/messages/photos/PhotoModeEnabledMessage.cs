/*
 * Gives a switch message its own tag, and has its factory raise it under
 * PHOTO_MODE_ENABLED_RECIEVED.
 */
using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>The sender entered or left photo mode.</summary>
public sealed class PhotoModeEnabledMessage : SwitchMessage
{
    public PhotoModeEnabledMessage(bool enable) : base(enable)
    {
    }

    public PhotoModeEnabledMessage(string message, string? userId, string? name, string? lastname) : base(message, userId, name, lastname)
    {
    }

    /// <summary>
    /// The part before the colon must stay the name of the enum member that keys the factory in
    /// WebRTCMessageParser.
    /// </summary>
    public override string PrefixTag => "PhotoModeEnabled:";
}

public sealed class PhotoModeEnabledFactory() : InputMessagesFactory<PhotoModeEnabledMessage>(
    GlobalListener.PHOTO_MODE_ENABLED_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
