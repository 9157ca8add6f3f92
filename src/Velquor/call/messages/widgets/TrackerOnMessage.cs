using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>The tracking device announces a widget that its tracker now follows.</summary>
public sealed class TrackerOnMessage : TrackedWidgetMessage
{
    public TrackerOnMessage(
        float top, float left, float bottom, float right, float framePointX, float framePointY, string widgetType, Color widgetColor,
        int widgetId, string? owner, string? widgetMessage, Texture? texture, float canvasSpaceWidth, float canvasSpaceHeight,
        string? label, bool isDeletable, string[]? recipients = null)
        : base(top, left, bottom, right, framePointX, framePointY, widgetType, widgetColor, owner, widgetMessage, texture,
            canvasSpaceWidth, canvasSpaceHeight, label, recipients) => (WidgetId, IsDeletable) = (widgetId, isDeletable);

    public TrackerOnMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        if (ReadExactly(18, message) is not { } fields)
            return;

        ReadRegionAndMarker(fields);
        WidgetId = fields.Integer();
        ReadContent(fields);
        IsDeletable = fields.WordFlag();
    }

    public override string PrefixTag => "TrackerOn:";

    public int WidgetId { get; set; }

    public bool IsDeletable { get; set; }

    public override string GetMessage() => WriteContent(WriteRegionAndMarker().Integer(WidgetId)).WordFlag(IsDeletable).ToString();
}

public sealed class TrackerOnFactory() : InputMessagesFactory<TrackerOnMessage>(
    GlobalListener.TRACKER_ON_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
