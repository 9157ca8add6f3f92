namespace Velquor.SocketIO;

/// <summary>The defaults are those of the stock JavaScript client.</summary>
public sealed record SocketIOOptions
{
    /// <summary>Goes, escaped, into the address of every attempt.</summary>
    public IReadOnlyDictionary<string, string> Query { get; init; } = new Dictionary<string, string>();

    public bool Reconnection { get; init; } = true;

    public int ReconnectionAttempts { get; init; } = int.MaxValue;

    public TimeSpan ReconnectionDelay { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan ReconnectionDelayMax { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The share by which a delay may stray either way, so that clients do not all come back at once.</summary>
    public double RandomizationFactor { get; init; } = 0.5;

    /// <summary>How long one attempt may take until the server has let the client in.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>A larger packet from the server is dropped, with a log line, and the connection stays.</summary>
    public int MaxPacketBytes { get; init; } = 16 << 20;

    /// <summary>The wait before the given attempt, counted from 1; <paramref name="chance"/> lies between 0 and 1.</summary>
    internal TimeSpan DelayBefore(int attempt, double chance)
    {
        var doubled = ReconnectionDelay.TotalMilliseconds * Math.Pow(2, Math.Min(attempt - 1, 30));
        var strayed = doubled * (1 + RandomizationFactor * (2 * chance - 1));
        return TimeSpan.FromMilliseconds(Math.Min(strayed, ReconnectionDelayMax.TotalMilliseconds));
    }
}
