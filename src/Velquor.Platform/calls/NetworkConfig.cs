namespace Velquor.Platform;

/// <summary>How a call finds its peers.</summary>
/// <param name="SignalingUrl">The call signaler: "wss:", or "ws:" on loopback.</param>
/// <param name="IsConference">Everyone listens on one address and is connected to everyone there.</param>
/// <param name="AccessToken">The user's bearer token, by which the signaler admits this device and vouches for it to the others.</param>
public sealed record NetworkConfig(string SignalingUrl, bool IsConference, IReadOnlyList<IceServer> IceServers, string AccessToken)
{
    /// <summary>
    /// Gives a token that the signaler may take now, when it has refused the one that the call had while joining again after a loss.
    /// Asked on the main thread, from within <see cref="ICall.Update"/>, once an outage. Null: the call keeps the token it has.
    /// </summary>
    public Func<Task<string>>? RenewToken { get; init; }

    /// <summary>Leaves out the token, so that the record can be logged.</summary>
    public override string ToString() => SignalingUrl;
}
