namespace Velquor.Platform;

/// <summary>How a call finds its peers.</summary>
/// <param name="SignalingUrl">The call signaler: "wss:", or "ws:" on loopback.</param>
/// <param name="IsConference">Everyone listens on one address and is connected to everyone there.</param>
/// <param name="AccessToken">The user's bearer token, by which the signaler admits this device and vouches for it to the others.</param>
public sealed record NetworkConfig(string SignalingUrl, bool IsConference, IReadOnlyList<IceServer> IceServers, string AccessToken)
{
    /// <summary>Leaves out the token, so that the record can be logged.</summary>
    public override string ToString() => SignalingUrl;
}
