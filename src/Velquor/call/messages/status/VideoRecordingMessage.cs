using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>The sender started or stopped recording the call.</summary>
public sealed class VideoRecordingMessage : IWebRTCMessage
{
    public VideoRecordingMessage(bool recording) => Recording = recording;

    public VideoRecordingMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        if (ReadExactly(1, message) is { } fields)
            Recording = fields.WordFlag();
    }

    public override string PrefixTag => "VideoRecording:";

    public bool Recording { get; set; }

    public override string GetMessage() => Write().WordFlag(Recording).ToString();
}

public sealed class VideoRecordingFactory() : InputMessagesFactory<VideoRecordingMessage>(
    GlobalListener.VIDEO_RECORDING_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
