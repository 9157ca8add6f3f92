namespace Velquor.Calls;

/// <summary>A message that names one widget of the live video and says nothing else.</summary>
public abstract class WidgetIdMessage : IWebRTCMessage
{
    protected WidgetIdMessage(int widgetId, string[]? recipients = null) : base(recipients) => WidgetId = widgetId;

    protected WidgetIdMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname) =>
        WidgetId = ReadExactly(1, message)?.Integer() ?? 0;

    public int WidgetId { get; set; }

    public override string GetMessage() => Write().Integer(WidgetId).ToString();
}
