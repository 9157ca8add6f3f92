using System.Text.Json.Serialization;

namespace Velquor.LocalServer;

internal enum CallRole
{
    Sender = 1,
    Receiver = 2,
    Attendee = 3,
    Unknown = 4,
}

internal sealed record Participant(string UserId)
{
    public CallRole Role { get; set; } = CallRole.Unknown;
}

internal sealed record Invitation(string InviteeId, string InviterId, int? CallType)
{
    [JsonIgnore]
    public TaskCompletionSource Answered { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}

/// <summary>The record of one call.</summary>
/// <param name="Participants">The caller, the callee, then attendees: an invitee takes the first for its main partner.</param>
internal sealed record CallSession(string Id, DateTimeOffset Began, List<Participant> Participants, List<Invitation> Invitations)
{
    public bool IsAccepted { get; set; }

    public bool IsReconnection { get; init; }

    /// <summary>Who asked for the call, or the account that invited the guest who did: it stays answerable after it has left.</summary>
    public string? CreatedBy { get; init; }

    /// <summary>
    /// The caller and the callee from the request on, and whoever has been a participant since the call was answered, also once it
    /// has left: the photos and the survey of a call are theirs to send. A record of an earlier version has none, and takes its
    /// participants.
    /// </summary>
    public List<string> Parties { get; init; } = [];

    /// <summary>Ids come from clients, and end up in the log and in file names.</summary>
    public static bool IsId(string? id) => id is { Length: > 0 and <= 64 } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    public Participant? Find(string userId) => Participants.Find(participant => participant.UserId == userId);

    public bool Has(string userId) => Find(userId) is not null;

    /// <summary>
    /// Whether the session takes from the user's share of the record: the user asked for it, invited somebody into it, or takes part
    /// in it once accepted. Being called or invited takes nothing, or anybody could use up another's share.
    /// </summary>
    public bool CountsAgainst(string userId)
    {
        // Every call request asks this of every session on record, so it allocates nothing.
        if (CreatedBy == userId)
            return true;
        foreach (var participant in Participants)
        {
            if (IsAccepted && participant.UserId == userId)
                return true;
        }
        foreach (var invitation in Invitations)
        {
            if (invitation.InviterId == userId)
                return true;
        }
        return false;
    }

    /// <summary>The user is the call's caller or callee, or an attendee of the answered call.</summary>
    public void TakePart(string userId)
    {
        if (!Parties.Contains(userId))
            Parties.Add(userId);
    }

    public Invitation? InvitationOf(string? userId) => Invitations.Find(invitation => invitation.InviteeId == userId);

    /// <summary>Forgets the user, whether participant or invitee.</summary>
    public void Remove(string userId)
    {
        InvitationOf(userId)?.Answered.TrySetResult();
        Invitations.RemoveAll(invitation => invitation.InviteeId == userId);
        Participants.RemoveAll(participant => participant.UserId == userId);
    }
}
