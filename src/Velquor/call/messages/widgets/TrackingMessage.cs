/*
 * Carries a widget id and a position as three wire fields, written by GetMessage and read back by
 * the receiving constructor.
 */
using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>Where the tracker now sees a widget, in frame pixels.</summary>
public sealed class TrackingMessage : IWebRTCMessage
{
    public TrackingMessage(int widgetId, float x, float y) => (WidgetId, X, Y) = (widgetId, x, y);

    public TrackingMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        // The tuple is evaluated left to right, so its order has to match GetMessage. When
        // ReadExactly gives null, the id and both coordinates stay 0.
        if (ReadExactly(3, message) is { } fields)
            (WidgetId, X, Y) = (fields.Integer(), fields.Position(), fields.Position());
    }

    public override string PrefixTag => "Tracking:";

    public int WidgetId { get; set; }

    public float X { get; set; }

    public float Y { get; set; }

    public override string GetMessage() => Write().Integer(WidgetId).Float(X).Float(Y).ToString();
}

public sealed class TrackingFactory() : InputMessagesFactory<TrackingMessage>(
    GlobalListener.TRACKING_MESSAGE_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
