using System.Net;
using System.Text.RegularExpressions;
using Velquor.Platform;

namespace Velquor.Rtc;

/// <summary>Where a connection may look for a way to its peer.</summary>
/// <param name="LoopbackOnly">The signaler is on this machine, so the peers are too, and no packet has to leave it.</param>
/// <param name="Tunnels">Where a relay over TLS is reached, as the ICE agent has no TLS of its own.</param>
internal sealed partial record IceSettings(IReadOnlyList<IceServer> Servers, bool LoopbackOnly, bool RelayOnly, RelayTunnels Tunnels)
{
    /// <summary>The usable STUN servers, in the order given, written as GStreamer wants them: <c>stun://host:port</c>.</summary>
    public IReadOnlyList<string> StunUris => [.. Usable(stun: true)];

    /// <summary>The usable relays, as GStreamer wants them: <c>turn://user:password@host:port?transport=tcp</c>.</summary>
    public IEnumerable<string> RelayUris => Usable(stun: false);

    /// <summary>The one STUN server that the ICE agent asks. Null for none.</summary>
    public string? Stun { get; init; }

    /// <summary>Candidates that hide behind a name are left out: such a peer is found by the checks that it sends.</summary>
    public bool Admits(string candidate) =>
        Candidate().Match(candidate) is { Success: true } match
        && IPAddress.TryParse(match.Groups["address"].Value, out var address)
        && (!LoopbackOnly || address.Equals(IPAddress.Loopback));

    private IEnumerable<string> Usable(bool stun) =>
        from server in Servers
        let url = ServerUrl().Match(server.Url)
        where url.Success && (!LoopbackOnly || url.Groups["host"].Value is "localhost" or "127.0.0.1")
        let scheme = url.Groups["scheme"].Value
        where scheme == "stun" == stun
        let login = stun ? "" : $"{Uri.EscapeDataString(server.Username)}:{Uri.EscapeDataString(server.Password)}@"
        let port = url.Groups["port"].Success ? int.Parse(url.Groups["port"].Value[1..]) : scheme == "turns" ? 5349 : 3478
        select scheme == "turns"
            ? $"turn://{login}127.0.0.1:{Tunnels.Open(url.Groups["host"].Value.Trim('[', ']'), port)}?transport=tcp"
            : $"{scheme}://{login}{url.Groups["host"]}:{port}{url.Groups["query"]}";

    [GeneratedRegex(@"^(?<scheme>stun|turns?):(?<host>[\w.-]+|\[[0-9a-fA-F:]+\])(?<port>:[0-9]{1,5})?(?<query>\?transport=(udp|tcp))?\z")]
    private static partial Regex ServerUrl();

    [GeneratedRegex(
        @"^candidate:[\w+/]{1,32} 1 (?i:udp) [0-9]{1,10} (?<address>\S+) [0-9]{1,5} typ (host|srflx|prflx|relay)( [!-~]+ [!-~]+)*\z")]
    private static partial Regex Candidate();
}
