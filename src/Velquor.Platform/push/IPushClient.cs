namespace Velquor.Platform;

/// <summary>The device's end of the push service. It may report on any thread.</summary>
public interface IPushClient
{
    /// <summary>The device's registration token. A subscriber that comes late is told the current one at once.</summary>
    event Action<string>? TokenReceived;

    event Action<PushMessage>? MessageReceived;

    Task<PushAvailability> CheckDependencies();
}

public enum PushAvailability
{
    Available = 0,
    Unavailable = 1,
}

public sealed record PushMessage(string From, TimeSpan TimeToLive);
