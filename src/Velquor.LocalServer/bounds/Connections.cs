using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;

namespace Velquor.LocalServer;

/// <summary>
/// Counts the server's TCP connections, in all and from each address, from their accepting to their end, WebSockets included.
/// The bound in all keeps well below the process's descriptor limit: at that limit neither the server nor its runtime can open
/// anything more, and the runtime ends the process.
/// </summary>
internal sealed class ConnectionBounds
{
    /// <summary>Many times the connections of a crowded lobby's devices: each holds two WebSockets and a few requests.</summary>
    public const int MaxConnections = 4096;

    /// <summary>The runtime's own descriptors, and the files that requests open.</summary>
    private const int ReservedDescriptors = 256;

    private readonly Lock _lock = new();
    private readonly Dictionary<IPAddress, int> _from = [];
    private readonly ILogger _logger;
    private int _count;

    /// <param name="descriptorLimit">The process's limit of open files; null when it has none.</param>
    public ConnectionBounds(long? descriptorLimit, ILogger logger)
    {
        // Half of what is left, as a connection may hold a file open beside its socket.
        Total = (int)Math.Clamp(((descriptorLimit ?? long.MaxValue) - ReservedDescriptors) / 2, 16, MaxConnections);
        // A few addresses cannot take every place: another address still finds room.
        PerAddress = Total / 8;
        _logger = logger;
    }

    public int Total { get; }

    public int PerAddress { get; }

    /// <summary>The soft limit of open files, as the kernel states it; null when it is unlimited or cannot be read.</summary>
    public static long? DescriptorLimit()
    {
        try
        {
            var line = File.ReadLines("/proc/self/limits").FirstOrDefault(line => line.StartsWith("Max open files", StringComparison.Ordinal));
            return line?.Split(' ', StringSplitOptions.RemoveEmptyEntries) is [_, _, _, var soft, ..] && long.TryParse(soft, out var limit)
                ? limit
                : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Takes a place for a connection just accepted from the address; false, with a log line now and then, when it must go.</summary>
    public bool TryAdmit(IPAddress address)
    {
        string refusal;
        lock (_lock)
        {
            var from = _from.GetValueOrDefault(address);
            if (_count < Total && from < PerAddress)
            {
                _count++;
                _from[address] = from + 1;
                return true;
            }
            refusal = _count >= Total ? $"all {Total} places are taken" : $"{address} holds {PerAddress} already";
        }
        _logger.LogWarning("Closed a new connection at once: {Refusal}", refusal);
        return false;
    }

    public void Release(IPAddress address)
    {
        lock (_lock)
        {
            _count--;
            if (--_from[address] == 0)
                _from.Remove(address);
        }
    }

    /// <summary>Gives each connection's place back once it has ended.</summary>
    public ConnectionDelegate Counted(ConnectionDelegate next) => async connection =>
    {
        try
        {
            await next(connection);
        }
        finally
        {
            Release(AddressOf(connection.RemoteEndPoint));
        }
    };

    public static IPAddress AddressOf(EndPoint? endpoint) => (endpoint as IPEndPoint)?.Address ?? IPAddress.None;
}

/// <summary>
/// The web server's socket transport, but a connection past the <see cref="ConnectionBounds"/> is closed as soon as it is
/// accepted, before the web server spends anything on it.
/// </summary>
/// <remarks>
/// The bounds keep the process off its descriptor limit: there the transport's accept loop would try again at once, for as long
/// as the shortage lasts, and the runtime, which can no longer read what it needs of the system, ends the process as out of memory.
/// </remarks>
internal sealed class BoundedListenerFactory(IConnectionListenerFactory sockets, ConnectionBounds bounds) : IConnectionListenerFactory
{
    /// <summary>Only a little of a request waits unread: the rest waits in the kernel until the handler reads on.</summary>
    public const int MaxReadBufferBytes = 8 << 10;

    /// <summary>
    /// What the kernel holds of a connection's responses that its reader has yet to take. Its own growth would hold megabytes for a
    /// reader that takes nothing, and let it stay that much longer before it falls below the web server's minimum rate; loopback
    /// needs little to be fast.
    /// </summary>
    public const int SendBufferBytes = 64 << 10;

    /// <summary>The listening socket, whose connections take its size of send buffer.</summary>
    public static Socket Listen(EndPoint endpoint)
    {
        var socket = SocketTransportOptions.CreateDefaultBoundListenSocket(endpoint);
        socket.SendBufferSize = SendBufferBytes;
        return socket;
    }

    public async ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default) =>
        new Listener(await sockets.BindAsync(endpoint, cancellationToken), bounds);

    private sealed class Listener(IConnectionListener listener, ConnectionBounds bounds) : IConnectionListener
    {
        public EndPoint EndPoint => listener.EndPoint;

        public async ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default)
        {
            while (await listener.AcceptAsync(cancellationToken) is { } connection)
            {
                if (bounds.TryAdmit(ConnectionBounds.AddressOf(connection.RemoteEndPoint)))
                    return connection;
                connection.Abort();
                await connection.DisposeAsync();
            }
            return null;
        }

        public ValueTask UnbindAsync(CancellationToken cancellationToken = default) => listener.UnbindAsync(cancellationToken);

        public ValueTask DisposeAsync() => listener.DisposeAsync();
    }
}
