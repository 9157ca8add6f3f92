/*
 * Sends a new widget's region, marker and content as sixteen wire fields, which base class helpers
 * read and write in two runs. The factory builds the received form for its bus event.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>Asks the tracking device to track a new widget.</summary>
public sealed class TrackerRequestMessage : TrackedWidgetMessage
{
    public TrackerRequestMessage(
        float top, float left, float bottom, float right, float framePointX, float framePointY, string widgetType, Color widgetColor,
        string? owner, string? widgetMessage, Texture? texture, float canvasSpaceWidth, float canvasSpaceHeight, string? label)
        : base(top, left, bottom, right, framePointX, framePointY, widgetType, widgetColor, owner, widgetMessage, texture,
            canvasSpaceWidth, canvasSpaceHeight, label, recipients: null)
    {
    }

    public TrackerRequestMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        // When ReadExactly gives null, both reads are skipped and the message keeps its initial
        // values.
        if (ReadExactly(16, message) is not { } fields)
            return;

        // The two runs share one reader, so they have to be read in the order in which GetMessage
        // writes them.
        ReadRegionAndMarker(fields);
        ReadContent(fields);
    }

    public override string PrefixTag => "TrackerRequest:";

    public override string GetMessage() => WriteContent(WriteRegionAndMarker()).ToString();
}

public sealed class TrackerRequestFactory() : InputMessagesFactory<TrackerRequestMessage>(
    GlobalListener.TRACKER_REQUEST_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
