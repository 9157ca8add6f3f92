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
/// <remarks>
/// A newcomer past a bound takes the place of the connection that has been idle longest: of its own address when that holds its
/// share, otherwise of all. A client sends its request as soon as it has connected, so however many idle sockets a flood holds,
/// a client is answered; one in the middle of a request, or an upgraded WebSocket, keeps its place. When none is idle, the sender
/// (an account with its guests, or the anonymous) with most requests on their way gives up its oldest: a body trickled within its
/// deadline, or a response left unread, costs little, and one sender's would otherwise hold every place of an address.
/// </remarks>
internal sealed class ConnectionBounds
{
    /// <summary>Many times the connections of a crowded lobby's devices: each holds two WebSockets and a few requests.</summary>
    public const int MaxConnections = 4096;

    /// <summary>The runtime's own descriptors, and the files that requests open.</summary>
    private const int ReservedDescriptors = 256;

    private readonly Lock _lock = new();
    private readonly Dictionary<IPAddress, From> _from = [];
    private readonly LinkedList<Place> _idle = [];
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

    /// <summary>
    /// Takes a place for a connection just accepted, which the connection idle longest may have to give up; null, with a log line
    /// now and then, when every connection in the way is busy and the newcomer must go.
    /// </summary>
    public Place? TryAdmit(ConnectionContext connection)
    {
        var address = AddressOf(connection.RemoteEndPoint);
        var place = new Place(this, address, connection);
        Place? idlest = null;
        Place? carrier = null;
        string? refusal = null;
        lock (_lock)
        {
            var from = _from.GetValueOrDefault(address);
            var isAddressFull = from?.Count >= PerAddress;
            if (isAddressFull || _count >= Total)
            {
                idlest = isAddressFull ? from!.Idle.First?.Value : _idle.First?.Value;
                if (idlest is null)
                {
                    // A trickled body or a response left unread keeps its connection busy cheaply: whoever holds most gives one up.
                    carrier = Busiest(isAddressFull ? [from!] : _from.Values);
                    carrier?.Release();
                }
                else
                {
                    idlest.Release();
                }
                if (idlest is null && carrier is null)
                    refusal = isAddressFull ? $"{address} holds {PerAddress} already, none of them idle" : $"all {Total} places are taken, none of them idle";
            }
            if (refusal is null)
            {
                _count++;
                // Giving way may have emptied the address's entry, and so removed it.
                from = _from.TryGetValue(address, out var entry) ? entry : _from[address] = new From();
                from.Count++;
                place.JoinIdle();
            }
        }
        if (refusal is not null)
        {
            _logger.LogWarning("Closed a new connection at once: {Refusal}", refusal);
            return null;
        }
        if (idlest is not null)
        {
            _logger.LogInformation("Closed the connection that had been idle longest to make room for a new one: {Room} is full",
                idlest.Address.Equals(address) ? "its address's share" : "the server");
            idlest.Abort();
        }
        if (carrier is not null)
        {
            _logger.LogWarning("Closed the oldest request of whoever has most on their way to make room for a new one: {Room} is full, none of it idle",
                carrier.Address.Equals(address) ? "its address's share" : "the server");
            carrier.Abort();
        }
        return place;
    }

    /// <summary>
    /// The connection whose request has been on its way longest among those of the sender that has most of them at one of the
    /// addresses, under the lock; null when none has more than one.
    /// </summary>
    private static Place? Busiest(IEnumerable<From> addresses)
    {
        LinkedList<Place>? busiest = null;
        foreach (var from in addresses)
        {
            foreach (var requests in from.Requests.Values)
            {
                if (requests.Count > (busiest?.Count ?? 1))
                    busiest = requests;
            }
        }
        return busiest?.First?.Value;
    }

    /// <summary>How many of the address's connections serve a request or a WebSocket.</summary>
    public int BusyFrom(IPAddress address)
    {
        lock (_lock)
            return _from.TryGetValue(address, out var from) ? from.Count - from.Idle.Count : 0;
    }

    /// <summary>Counts a signed-in request among its account's.</summary>
    public static ValueTask<object?> Served(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        invocation.HttpContext.Features.Get<Place>()?.Serves(BodiesInFlight.SenderOf(invocation.HttpContext));
        return next(invocation);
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
            connection.Features.Get<Place>()?.Dispose();
        }
    };

    /// <summary>
    /// Marks a connection busy while it serves a request, a WebSocket's whole life included: then it keeps its place, but for a
    /// request of whoever has most on their way when none is idle. WebSockets are bounded by the signalers' rooms.
    /// </summary>
    public static RequestDelegate Busy(RequestDelegate next) => async context =>
    {
        var place = context.Features.Get<Place>();
        place?.Busy(isWebSocket: context.WebSockets.IsWebSocketRequest);
        try
        {
            await next(context);
        }
        finally
        {
            place?.Idle();
        }
    };

    public static IPAddress AddressOf(EndPoint? endpoint) => (endpoint as IPEndPoint)?.Address ?? IPAddress.None;

    private sealed class From
    {
        public int Count;
        public readonly LinkedList<Place> Idle = [];

        /// <summary>The connections serving a request but a WebSocket, of each account (its guests' included) or of the anonymous (""), oldest first.</summary>
        public readonly Dictionary<string, LinkedList<Place>> Requests = [];
    }

    /// <summary>One connection's place, idle or busy, in all and among its address's.</summary>
    internal sealed class Place(ConnectionBounds bounds, IPAddress address, ConnectionContext connection) : IDisposable
    {
        private LinkedListNode<Place>? _inAll;
        private LinkedListNode<Place>? _fromAddress;
        private LinkedListNode<Place>? _request;
        private string _sender = "";
        private int _requests;
        private bool _isReleased;

        public IPAddress Address => address;

        /// <summary>Its request, known now to come from this account (<see cref="BodiesInFlight.SenderOf"/>), counts among the account's.</summary>
        public void Serves(string? sender)
        {
            lock (bounds._lock)
            {
                if (_request is not null && _sender != (sender ?? ""))
                {
                    LeaveRequests();
                    JoinRequests(sender ?? "");
                }
            }
        }

        /// <summary>A request has begun: the connection leaves the idle ones, and counts among the anonymous' until its sender is known.</summary>
        public void Busy(bool isWebSocket)
        {
            lock (bounds._lock)
            {
                _requests++;
                LeaveIdle();
                if (!isWebSocket && _request is null && !_isReleased)
                    JoinRequests("");
            }
        }

        private void JoinRequests(string sender)
        {
            var requests = bounds._from[address].Requests;
            _sender = sender;
            _request = (requests.TryGetValue(sender, out var list) ? list : requests[sender] = []).AddLast(this);
        }

        /// <summary>A request has ended: unless another is on its way, the connection is idle from now on, the newest of the idle.</summary>
        public void Idle()
        {
            lock (bounds._lock)
            {
                if (--_requests == 0)
                {
                    LeaveRequests();
                    JoinIdle();
                }
            }
        }

        /// <summary>Joins the idle ones as the newest, under the lock.</summary>
        internal void JoinIdle()
        {
            if (_isReleased || _inAll is not null)
                return;
            _inAll = bounds._idle.AddLast(this);
            _fromAddress = bounds._from[address].Idle.AddLast(this);
        }

        public void Dispose()
        {
            lock (bounds._lock)
                Release();
        }

        /// <summary>Gives the place up, under the lock.</summary>
        internal void Release()
        {
            if (_isReleased)
                return;
            _isReleased = true;
            LeaveIdle();
            LeaveRequests();
            bounds._count--;
            if (--bounds._from[address].Count == 0)
                bounds._from.Remove(address);
        }

        /// <summary>Ends the connection whose place has been given up; outside the lock.</summary>
        internal void Abort() => connection.Abort(new ConnectionAbortedException("A newer connection took its place."));

        private void LeaveRequests()
        {
            if (_request?.List is not { } requests)
                return;
            requests.Remove(_request);
            _request = null;
            if (requests.Count == 0)
                bounds._from[address].Requests.Remove(_sender);
        }

        private void LeaveIdle()
        {
            if (_inAll is null || _fromAddress is null)
                return;
            bounds._idle.Remove(_inAll);
            _fromAddress.List!.Remove(_fromAddress);
            (_inAll, _fromAddress) = (null, null);
        }
    }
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
                if (bounds.TryAdmit(connection) is { } place)
                {
                    connection.Features.Set(place);
                    return connection;
                }
                connection.Abort();
                await connection.DisposeAsync();
            }
            return null;
        }

        public ValueTask UnbindAsync(CancellationToken cancellationToken = default) => listener.UnbindAsync(cancellationToken);

        public ValueTask DisposeAsync() => listener.DisposeAsync();
    }
}
