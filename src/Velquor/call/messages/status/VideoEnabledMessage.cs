using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>The sender's camera stream was switched.</summary>
public sealed class VideoEnabledMessage : SwitchMessage
{
    public VideoEnabledMessage(bool enable) : base(enable)
    {
    }

    public VideoEnabledMessage(string message, string? userId, string? name, string? lastname) : base(message, userId, name, lastname)
    {
    }

    public override string PrefixTag => "VideoEnabled:";
}

public sealed class VideoEnabledFactory() : InputMessagesFactory<VideoEnabledMessage>(
    GlobalListener.VIDEO_ENABLED_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
