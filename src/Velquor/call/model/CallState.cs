namespace Velquor.Calls;

public enum CallState
{
    /// <summary>No call.</summary>
    Invalid = 0,

    Config = 1,

    /// <summary>Waiting at the session's address for the first connection.</summary>
    Calling = 2,

    InCall = 3,
    Ended = 4,

    /// <summary>A dropped call waits to be re-established.</summary>
    Pending = 5,

    Error = 6,
}
