namespace Velquor.Calls;

/// <summary>A ping or its pong. Only the device that sent the ping interprets the time, against its own clock.</summary>
public abstract class RoundTripMessage : IWebRTCMessage
{
    protected RoundTripMessage(double eventTime) => EventTime = eventTime;

    protected RoundTripMessage(string message, string? userId, string? name, string? lastname) : base(userId, name, lastname) =>
        EventTime = ReadExactly(1, message)?.RegionalDouble() ?? 0;

    /// <summary>When the ping left, as <see cref="Now"/> gave it.</summary>
    public double EventTime { get; set; }

    /// <summary>The milliseconds since 1970 on the local wall clock.</summary>
    public static double Now(TimeProvider time) => (time.GetLocalNow().DateTime - DateTime.UnixEpoch).TotalMilliseconds;

    public override string GetMessage() => Write().Double(EventTime).ToString();
}
