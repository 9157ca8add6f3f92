using System.Text.Json.Serialization;

namespace Velquor.Calls;

/// <summary>
/// The base of every peer message. A message has a sending constructor that takes its values, and a receiving constructor
/// that reads its text and throws <see cref="FormatException"/> when a field cannot be read.
/// </summary>
public abstract class IWebRTCMessage
{
    /// <summary>The recipient id that means every participant.</summary>
    public const string AllRecipients = "AllRecipients";

    private readonly string[]? recipientsIds;

    protected IWebRTCMessage(string[]? recipientsIds = null) => this.recipientsIds = recipientsIds;

    protected IWebRTCMessage(string? userId, string? name, string? lastname) => (UserId, UserName, UserLastname) = (userId, name, lastname);

    /// <summary>The type's name and a colon: how its text begins.</summary>
    public abstract string PrefixTag { get; }

    /// <summary>The sender, known on a received message only.</summary>
    public virtual string? UserId { get; set; }

    public virtual string? UserName { get; set; }

    public virtual string? UserLastname { get; set; }

    public string[] RecipientsIds => recipientsIds ?? [AllRecipients];

    /// <summary>The text had the wrong number of fields, so none was read. Such a message is raised, but says nothing to act on.</summary>
    [JsonIgnore]
    public bool HasDefaultFields { get; private set; }

    private protected virtual string FieldSeparator => Separators.Field;

    public string[] GetRecipients() => RecipientsIds;

    /// <summary>The text that travels: the tag, then the fields.</summary>
    public abstract string GetMessage();

    public virtual string GetJSONMessage() => MessageJson.Write(this);

    private protected FieldWriter Write() => new(PrefixTag, FieldSeparator);

    private protected FieldReader Read(string message) => new(Body(message).Split(FieldSeparator));

    /// <summary>For the types whose one field is all that follows the tag.</summary>
    private protected FieldReader ReadUnsplit(string message) => new([Body(message)]);

    private protected FieldReader? ReadExactly(int count, string message)
    {
        var fields = Read(message);
        HasDefaultFields = fields.Remaining != count;
        return HasDefaultFields ? null : fields;
    }

    private string Body(string message) =>
        message.Length >= PrefixTag.Length ? message[PrefixTag.Length..] : throw new FormatException("The text ends inside its tag.");
}
