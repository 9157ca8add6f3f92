using Velquor.Connectivity;
using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>Who is looking at a shared photo.</summary>
public sealed class PhotoWatchersMessage : IWebRTCMessage
{
    public PhotoWatchersMessage(int photoID, IEnumerable<VelquorUser> watchingUsers, string[]? recipients = null) : base(recipients) =>
        (this.photoID, watchingUsersID) = (photoID, [.. watchingUsers.Select(user => user.id).OfType<string>()]);

    public PhotoWatchersMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname)
    {
        var fields = Read(message);
        (photoID, watchingUsersID) = (fields.Integer(), fields.RemainingTexts());
    }

    public override string PrefixTag => "PhotoWatchers:";

    public int photoID { get; set; }

    public List<string> watchingUsersID { get; set; }

    private protected override string FieldSeparator => Separators.OuterField;

    public override string GetMessage() => Write().Integer(photoID).Texts(watchingUsersID).ToString();
}

public sealed class PhotoWatchersFactory() : InputMessagesFactory<PhotoWatchersMessage>(
    GlobalListener.PHOTO_WATCHERS, (message, userId, name, lastname) => new(message, userId, name, lastname));
