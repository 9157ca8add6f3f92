using System.Net;

namespace Velquor.LocalServer;

/// <summary>
/// Counts the request bodies on their way, each from its first read to its request's end: those of each account, its guests'
/// included, of each address, and of all who have not signed in. Each costs what its handler may hold of it in memory.
/// </summary>
/// <remarks>
/// An address's room is shared by its accounts: one that holds nothing of it yet is let in however full it is, so that an account
/// that fills it locks out nobody but itself. Those who have not signed in cannot be told apart, so an address's share of their
/// room works as the waiting room of the WebSockets: a newcomer past it takes the place of the address's body that has been on its
/// way longest. A sign-in's form arrives within a round trip, so a flood that trickles its bodies pushes out only its own.
/// </remarks>
internal sealed class BodiesInFlight(ILogger logger)
{
    /// <summary>Many surveys or forms at once, or a few uploads beside them: more than one account's devices send together.</summary>
    public const long MaxPerAccount = 8 << 20;

    /// <summary>The accounts of a site behind one address.</summary>
    public const long MaxPerAddress = 16 << 20;

    /// <summary>Sign-ins and refreshes are small forms; who has not signed in pays for nothing.</summary>
    public const long MaxAnonymous = 8 << 20;

    /// <summary>A site behind one address signing a few hundred devices in at once; the rest is the other addresses'.</summary>
    public const long MaxAnonymousPerAddress = MaxAnonymous / 8;

    /// <summary>What a handler holds of a body at most: the largest read whole, a survey; larger ones stream to disk.</summary>
    public const long MaxCost = 512 << 10;

    /// <summary>A body's buffers cost this much, however small it is.</summary>
    private const long MinCost = 4 << 10;

    private readonly Lock _lock = new();
    private readonly Dictionary<string, long> _ofAccount = [];
    private readonly Dictionary<IPAddress, long> _fromAddress = [];
    private readonly Dictionary<(IPAddress, string?), long> _ofHolderAt = [];
    private readonly Dictionary<IPAddress, LinkedList<Place>> _anonymousFrom = [];
    private long _anonymousCost;

    /// <summary>What a body costs while it is read: its length, or its endpoint's bound when it has none.</summary>
    public static long CostOf(long? length, long bound) => Math.Clamp(length ?? bound, MinCost, Math.Max(Math.Min(bound, MaxCost), MinCost));

    /// <summary>Whom a request's bodies count against: its account, which a guest's minter is, or null for who has not signed in.</summary>
    public static string? SenderOf(HttpContext context) =>
        context.Features.Get<SignIn>()?.Account is { } account ? account.Minter ?? account.Id : null;

    /// <summary>Takes a place for a body of the request; one of those who have not signed in may push older ones of its address out.</summary>
    /// <exception cref="BadHttpRequestException">
    /// 429 when its account, or its account at its address, has too many on their way; 503 when those who have not signed in have.
    /// </exception>
    public Place Take(HttpContext context, long cost)
    {
        var address = context.Connection.RemoteIpAddress ?? IPAddress.None;
        var holder = SenderOf(context);
        var place = new Place(this, holder, address, cost);
        List<Place> pushedOut = [];
        string? refusal;
        int status;
        lock (_lock)
        {
            if (holder is null)
            {
                // Its own address's oldest give way; another address's would renew a flood's connections as fast as the server
                // takes them.
                while (_anonymousFrom.TryGetValue(address, out var from) && _ofHolderAt.GetValueOrDefault((address, null)) + cost > MaxAnonymousPerAddress)
                {
                    pushedOut.Add(from.First!.Value);
                    from.First.Value.Release();
                }
                (refusal, status) = _anonymousCost + cost > MaxAnonymous
                    ? ("too many bodies are on their way", StatusCodes.Status503ServiceUnavailable)
                    : (null, 0);
            }
            else
            {
                refusal = _ofAccount.GetValueOrDefault(holder) + cost > MaxPerAccount ? "this account has too many bodies on their way"
                    : _ofHolderAt.ContainsKey((address, holder)) && _fromAddress.GetValueOrDefault(address) + cost > MaxPerAddress
                        ? "this address has too many bodies on their way"
                        : null;
                status = StatusCodes.Status429TooManyRequests;
            }
            if (refusal is null)
                Enter(place);
        }
        foreach (var older in pushedOut)
            older.PushOut();
        if (pushedOut.Count > 0)
            logger.LogWarning("Refused the body that had been on its way longest: its address holds {Bytes} bytes of those who have not signed in", MaxAnonymousPerAddress);
        return refusal is null ? place : throw new BadHttpRequestException(refusal, status);
    }

    /// <summary>Counts the place in, under the lock.</summary>
    private void Enter(Place place)
    {
        var (holder, address, cost) = (place.Holder, place.Address, place.Cost);
        if (holder is null)
        {
            _anonymousCost += cost;
            var from = _anonymousFrom.TryGetValue(address, out var list) ? list : _anonymousFrom[address] = [];
            place.Enter(from.AddLast(place));
        }
        else
        {
            _ofAccount[holder] = _ofAccount.GetValueOrDefault(holder) + cost;
            place.Enter(null);
        }
        _fromAddress[address] = _fromAddress.GetValueOrDefault(address) + cost;
        _ofHolderAt[(address, holder)] = _ofHolderAt.GetValueOrDefault((address, holder)) + cost;
    }

    /// <summary>Counts the place out, under the lock.</summary>
    private void Leave(Place place)
    {
        var (holder, address, cost) = (place.Holder, place.Address, place.Cost);
        if (holder is null)
            _anonymousCost -= cost;
        else if ((_ofAccount[holder] -= cost) == 0)
            _ofAccount.Remove(holder);
        if ((_fromAddress[address] -= cost) == 0)
            _fromAddress.Remove(address);
        if ((_ofHolderAt[(address, holder)] -= cost) == 0)
            _ofHolderAt.Remove((address, holder));
    }

    /// <summary>One body's place; one of those who have not signed in is also in line among those of its address.</summary>
    internal sealed class Place(BodiesInFlight bodies, string? holder, IPAddress address, long cost) : IDisposable
    {
        private readonly CancellationTokenSource _pushedOut = new();
        private LinkedListNode<Place>? _fromAddress;
        private bool _isCounted;

        /// <summary>Cancelled once a newer body has taken this one's place: its reading fails.</summary>
        public CancellationToken PushedOut => _pushedOut.Token;

        public string? Holder => holder;

        public IPAddress Address => address;

        public long Cost => cost;

        public void Dispose()
        {
            lock (bodies._lock)
                Release();
            _pushedOut.Dispose();
        }

        internal void Enter(LinkedListNode<Place>? fromAddress) => (_fromAddress, _isCounted) = (fromAddress, true);

        /// <summary>Gives the place up, under the lock.</summary>
        internal void Release()
        {
            if (!_isCounted)
                return;
            _isCounted = false;
            if (_fromAddress?.List is { } from)
            {
                from.Remove(_fromAddress);
                if (from.Count == 0)
                    bodies._anonymousFrom.Remove(address);
                _fromAddress = null;
            }
            bodies.Leave(this);
        }

        /// <summary>Fails the body whose place a newer one has taken; outside the lock, as its reader goes on at once.</summary>
        internal void PushOut()
        {
            try
            {
                _pushedOut.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // Its request has just ended.
            }
        }
    }
}
