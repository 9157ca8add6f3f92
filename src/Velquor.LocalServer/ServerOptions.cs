using Microsoft.Extensions.Logging.Abstractions;

namespace Velquor.LocalServer;

public sealed record ServerOptions
{
    /// <summary>The loopback port; 0 takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>Holds uploads, surveys and what must survive a restart. Null: a temporary folder that goes with the server.</summary>
    public string? DataFolder { get; init; }

    /// <summary>
    /// How many bytes each account may keep: its uploads, photos and surveys with those of the guests it has invited. Beyond it
    /// they are refused; the others' go on.
    /// </summary>
    public long AccountQuota { get; init; } = 512L << 20;

    /// <summary>How long a new WebSocket may take to send the message that signs it in; then it is closed.</summary>
    public TimeSpan SignInTime { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a document or a photo may take to arrive, whole; other bodies have <see cref="Requests.BodyTime"/>.</summary>
    public TimeSpan UploadTime { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>The password of every account. Null: a random one.</summary>
    public string? Password { get; init; }

    /// <summary>What the push service's callers must send as "Authorization: key=...". Null: a random one.</summary>
    public string? PushServerKey { get; init; }

    /// <summary>Dates and expiry. The network's own deadlines always run on real time.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    public ILogger Logger { get; init; } = NullLogger.Instance;

    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromDays(1);

    /// <summary>How long a sign-in by password lasts, however often it is refreshed: then the user signs in again.</summary>
    public TimeSpan SignInLifetime { get; init; } = TimeSpan.FromDays(30);

    /// <summary>A client on a stepped clock needs this long, or it takes a leap of its clock for a dead connection.</summary>
    public TimeSpan PingInterval { get; init; } = TimeSpan.FromSeconds(10);

    public TimeSpan PingTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public AppVersions Versions { get; init; } = new("1.0.0", "1.0.0");

    /// <summary>Further accounts for a crowded lobby: "user1", "user2" and so on.</summary>
    public int ExtraUsers { get; init; }
}

/// <summary>The answer of the version check.</summary>
public sealed record AppVersions(string Minimum, string Latest);
