namespace Velquor.Calls;

/// <summary>A change in whether the sender has a widget of a shared photo selected.</summary>
public abstract class PhotoWidgetSelectionMessage : IWebRTCMessage
{
    protected PhotoWidgetSelectionMessage(int photoId, int widgetId) => (PhotoId, WidgetId) = (photoId, widgetId);

    protected PhotoWidgetSelectionMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        var fields = Read(message);
        PhotoId = fields.Integer();
        WidgetId = fields.Remaining > 0 ? fields.Integer() : 0;
    }

    public int PhotoId { get; set; }

    public int WidgetId { get; set; }

    public override string GetMessage() => Write().Integer(PhotoId).Integer(WidgetId).ToString();
}
