namespace Velquor.Calls;

/// <summary>What a participant does in a call. The numbers travel on the presence socket, the names on the data channel.</summary>
public enum CallRole
{
    /// <summary>Streams its camera and runs the tracker.</summary>
    Sender = 1,

    /// <summary>The remote expert who watches the stream.</summary>
    Receiver = 2,

    /// <summary>Joined a running call by invitation.</summary>
    Attendee = 3,

    /// <summary>No role chosen yet.</summary>
    Unknown = 4,
}

public static class CallRoles
{
    /// <summary>The other main participant's role.</summary>
    public static CallRole Mirror(this CallRole role) => role switch
    {
        CallRole.Sender => CallRole.Receiver,
        CallRole.Receiver => CallRole.Sender,
        _ => role,
    };
}
