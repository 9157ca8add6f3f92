using Velquor.Connectivity;
using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>A photo, with the widgets that are on it.</summary>
public sealed class SharedPhotoMessage : IWebRTCMessage
{
    // A few bytes of PNG can unpack to megabytes, so one photo's drawings share a limit.
    private const long MaxDrawingPixels = 64 << 20;
    private const int MaxWidgets = 1000;

    public SharedPhotoMessage(
        int photoID, string? base64, int width, int height, long timeStamp, List<PhotoWidgetMessage>? widgets = null,
        IEnumerable<VelquorUser>? watchingUsers = null, string[]? recipients = null)
        : base(recipients)
    {
        (this.photoID, base64Url, this.width, this.height, this.timeStamp) = (photoID, base64 ?? "", width, height, timeStamp);
        this.widgets = widgets ?? [];
        watchingUsersID = [.. watchingUsers?.Select(user => user.id).OfType<string>() ?? []];
    }

    public SharedPhotoMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        var fields = Read(message);
        (photoID, width, height) = (fields.Integer(), fields.PixelCount(), fields.PixelCount());
        (timeStamp, base64Url) = (fields.Long(), fields.Text());
        widgets = ReadWidgets(fields);
    }

    public override string PrefixTag => "SharedImage:";

    public int photoID { get; set; }

    public int width { get; set; }

    public int height { get; set; }

    public long timeStamp { get; set; }

    /// <summary>The photo as a JPEG in Base64.</summary>
    public string base64Url { get; set; }

    public List<PhotoWidgetMessage> widgets { get; set; }

    /// <summary>Does not travel in the text form.</summary>
    public List<string> watchingUsersID { get; set; } = [];

    private protected override string FieldSeparator => Separators.OuterField;

    public override string GetMessage() =>
        Write().Integer(photoID).Integer(width).Integer(height).Integer(timeStamp).Text(base64Url).Messages(widgets).ToString();

    private List<PhotoWidgetMessage> ReadWidgets(FieldReader fields)
    {
        if (fields.Remaining > MaxWidgets)
            throw new FormatException($"The photo has {fields.Remaining} widgets.");

        List<PhotoWidgetMessage> read = [];
        var pixels = 0L;
        while (fields.Remaining > 0)
        {
            var widget = new PhotoWidgetMessage(fields.Text(), UserId, UserName, UserLastname);
            pixels += widget.Texture is { } drawing ? drawing.Width * drawing.Height : 0;
            if (pixels > MaxDrawingPixels)
                throw new FormatException("The photo's drawings are too large.");
            if (!widget.HasDefaultFields)
                read.Add(widget);
        }

        return read;
    }
}

public sealed class SharedImageFactory() : InputMessagesFactory<SharedPhotoMessage>(
    GlobalListener.SHARED_PHOTO_RECIEVED, (message, userId, name, lastname) => new(message, userId, name, lastname));
