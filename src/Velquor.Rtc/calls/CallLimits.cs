namespace Velquor.Rtc;

internal static class CallLimits
{
    /// <summary>What every WebRTC data channel carries in one message.</summary>
    public const int TextBytes = 65536;

    /// <summary>How long a peer may be silent: long enough to ride out a short outage, short enough to be reported within 5 s.</summary>
    public static readonly TimeSpan Silence = TimeSpan.FromSeconds(4);

    /// <summary>How long reaching the signaler, or making a connection, may take.</summary>
    public static readonly TimeSpan Connect = TimeSpan.FromSeconds(14);
}
