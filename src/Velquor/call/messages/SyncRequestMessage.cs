/*
 * Carries one flag as the word True or False after a tag that the subclass supplies.
 */
namespace Velquor.Calls;

/// <summary>A peer's request to be sent what it has missed.</summary>
public abstract class SyncRequestMessage : IWebRTCMessage
{
    protected SyncRequestMessage(bool synch, string[]? recipients) : base(recipients) => Synch = synch;

    /// <summary>
    /// Everything after the tag must be the flag, so an extra field makes the text unreadable and
    /// throws.
    /// </summary>
    protected SyncRequestMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname) =>
        Synch = ReadUnsplit(message).WordFlag();

    public bool Synch { get; set; }

    public override string GetMessage() => Write().WordFlag(Synch).ToString();
}
