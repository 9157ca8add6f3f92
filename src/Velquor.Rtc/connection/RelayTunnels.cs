using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using Microsoft.Extensions.Logging;

namespace Velquor.Rtc;

/// <summary>
/// TURN over TLS for one call. The ICE agent of Debian's GStreamer speaks plain TCP to a "turns:" relay, so each such relay gets a
/// loopback port here, and what the agent sends there reaches the relay through TLS, once the relay's certificate has been checked.
/// </summary>
/// <param name="trust">The roots that a relay's certificate may come from; none for the system's.</param>
internal sealed class RelayTunnels(X509Certificate2Collection trust, ILogger logger) : IDisposable
{
    private const int MostLinks = 32, PieceBytes = 16384;
    private readonly Dictionary<(string Host, int Port), TcpListener> _entrances = [];
    private readonly CancellationTokenSource _closed = new();
    private int _links;

    /// <summary>The loopback port that leads to the relay.</summary>
    public int Open(string host, int port)
    {
        lock (_entrances)
        {
            ObjectDisposedException.ThrowIf(_closed.IsCancellationRequested, this);
            if (_entrances.TryGetValue((host, port), out var known))
                return ((IPEndPoint)known.LocalEndpoint).Port;
            var entrance = _entrances[(host, port)] = new TcpListener(IPAddress.Loopback, 0);
            entrance.Start();
            _ = AcceptAsync(entrance, host, port);
            return ((IPEndPoint)entrance.LocalEndpoint).Port;
        }
    }

    public void Dispose()
    {
        lock (_entrances)
        {
            _closed.Cancel();
            foreach (var entrance in _entrances.Values)
                entrance.Dispose();
        }
    }

    private async Task AcceptAsync(TcpListener entrance, string host, int port)
    {
        try
        {
            while (true)
            {
                var agent = await entrance.AcceptTcpClientAsync(_closed.Token);
                if (Interlocked.Increment(ref _links) > MostLinks)
                {
                    logger.LogWarning("Refused a link to the relay {Host}: too many at once", host);
                    Interlocked.Decrement(ref _links);
                    agent.Dispose();
                    continue;
                }
                _ = CarryAsync(agent, host, port);
            }
        }
        catch (Exception error) when (error is OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // The call has ended.
        }
    }

    private async Task CarryAsync(TcpClient agent, string host, int port)
    {
        using var relay = new TcpClient();
        using var owned = agent;
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(_closed.Token);
            limit.CancelAfter(CallLimits.Connect);
            await relay.ConnectAsync(host, port, limit.Token);
            await using var tls = new SslStream(relay.GetStream());
            await tls.AuthenticateAsClientAsync(new SslClientAuthenticationOptions
            {
                TargetHost = host,
                CertificateChainPolicy = trust.Count == 0 ? null : Trusting(trust),
            }, limit.Token);
            (agent.NoDelay, relay.NoDelay) = (true, true);
            var plain = agent.GetStream();
            await Task.WhenAny(PumpAsync(plain, tls), PumpAsync(tls, plain));
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            if (!_closed.IsCancellationRequested)
                logger.LogWarning("No TLS link to the relay {Host}:{Port}: {Reason}", host, port, error.Message);
        }
        finally
        {
            Interlocked.Decrement(ref _links);
        }
    }

    /// <summary>Only these roots, in place of the system's.</summary>
    private static X509ChainPolicy Trusting(X509Certificate2Collection trust)
    {
        var policy = new X509ChainPolicy { TrustMode = X509ChainTrustMode.CustomRootTrust };
        policy.CustomTrustStore.AddRange(trust);
        return policy;
    }

    /// <summary>One piece at a time, so a side that does not read holds up the other instead of filling memory.</summary>
    private async Task PumpAsync(Stream from, Stream to)
    {
        var piece = new byte[PieceBytes];
        int length;
        while ((length = await from.ReadAsync(piece, _closed.Token)) > 0)
            await to.WriteAsync(piece.AsMemory(0, length), _closed.Token);
    }
}
