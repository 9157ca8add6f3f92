namespace Velquor.Rtc;

internal static class CallLimits
{
    /// <summary>What every WebRTC data channel carries in one message.</summary>
    public const int TextBytes = 65536;

    /// <summary>
    /// What a connection's texts may hold in memory while the application has not taken them: far more than arrives between two
    /// frames, so that only a peer that floods a stalled device loses texts.
    /// </summary>
    public const long WaitingTextBytes = 32L << 20;

    /// <summary>How many peers a call connects, or holds for the application's answer: a conference is small.</summary>
    public const int Peers = 8;

    /// <summary>Far more than the description or the candidate of any browser; what is longer is dropped unread.</summary>
    public const int DescriptionChars = 32 * 1024, CandidateChars = 1024;

    /// <summary>What a peer may signal while the application has not yet admitted it.</summary>
    public const int HeldSignals = 100;

    /// <summary>How long a peer may be silent: long enough to ride out a short outage, short enough to be reported within 5 s.</summary>
    public static readonly TimeSpan Silence = TimeSpan.FromSeconds(4);

    /// <summary>How long reaching the signaler, or making a connection, may take.</summary>
    public static readonly TimeSpan Connect = TimeSpan.FromSeconds(14);
}
