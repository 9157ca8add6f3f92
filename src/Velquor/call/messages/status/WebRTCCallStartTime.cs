using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>When the call began, so that every timer shows the same.</summary>
public sealed class WebRTCCallStartTime : IWebRTCMessage
{
    public WebRTCCallStartTime(DateTime dateTime) => StartTime = dateTime;

    public WebRTCCallStartTime(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        if (ReadExactly(1, message) is { } fields)
            StartTime = fields.Time();
    }

    public override string PrefixTag => "WebRTCCallStartTime:";

    /// <summary>UTC on a received message. A time without a zone is sent as local time.</summary>
    public DateTime StartTime { get; set; }

    public override string GetMessage() => Write().Time(StartTime).ToString();
}

public sealed class WebRTCCallStartTimeFactory() : InputMessagesFactory<WebRTCCallStartTime>(
    GlobalListener.CALL_TIME_SYNC_RECEIVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
