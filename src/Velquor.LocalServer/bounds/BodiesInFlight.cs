using System.Net;

namespace Velquor.LocalServer;

/// <summary>
/// Counts the request bodies on their way, each from its first read to its request's end: those of each account, its guests'
/// included, of each address, and of all who have not signed in. Each costs what its handler may hold of it in memory.
/// </summary>
internal sealed class BodiesInFlight
{
    /// <summary>Many surveys or forms at once, or a few uploads beside them: more than one account's devices send together.</summary>
    public const long MaxPerAccount = 8 << 20;

    /// <summary>The accounts of a site behind one address.</summary>
    public const long MaxPerAddress = 16 << 20;

    /// <summary>Sign-ins and refreshes are small forms; who has not signed in pays for nothing.</summary>
    public const long MaxAnonymous = 8 << 20;

    /// <summary>What a handler holds of a body at most: the largest read whole, a survey; larger ones stream to disk.</summary>
    public const long MaxCost = 512 << 10;

    /// <summary>A body's buffers cost this much, however small it is.</summary>
    private const long MinCost = 4 << 10;

    private readonly Lock _lock = new();
    private readonly Dictionary<string, long> _ofAccount = [];
    private readonly Dictionary<IPAddress, long> _fromAddress = [];
    private long _anonymous;

    /// <summary>What a body costs while it is read: its length, or its endpoint's bound when it has none.</summary>
    public static long CostOf(long? length, long bound) => Math.Clamp(length ?? bound, MinCost, Math.Max(Math.Min(bound, MaxCost), MinCost));

    /// <summary>Takes a place for a body of the request.</summary>
    /// <exception cref="BadHttpRequestException">429 when its account or address has too many on their way, 503 when those who have not signed in have.</exception>
    public Place Take(HttpContext context, long cost)
    {
        var address = context.Connection.RemoteIpAddress ?? IPAddress.None;
        var holder = context.Features.Get<SignIn>()?.Account is { } account ? account.Minter ?? account.Id : null;
        lock (_lock)
        {
            var (ofAccount, fromAddress) = (holder is null ? 0 : _ofAccount.GetValueOrDefault(holder), _fromAddress.GetValueOrDefault(address));
            var (refusal, status) = holder is not null && ofAccount + cost > MaxPerAccount ? ("this account has too many bodies on their way", StatusCodes.Status429TooManyRequests)
                : fromAddress + cost > MaxPerAddress ? ("this address has too many bodies on their way", StatusCodes.Status429TooManyRequests)
                : holder is null && _anonymous + cost > MaxAnonymous ? ("too many bodies are on their way", StatusCodes.Status503ServiceUnavailable)
                : (null, 0);
            if (refusal is not null)
                throw new BadHttpRequestException(refusal, status);
            if (holder is null)
                _anonymous += cost;
            else
                _ofAccount[holder] = ofAccount + cost;
            _fromAddress[address] = fromAddress + cost;
        }
        return new Place(this, holder, address, cost);
    }

    private void Release(string? holder, IPAddress address, long cost)
    {
        lock (_lock)
        {
            if (holder is null)
                _anonymous -= cost;
            else if ((_ofAccount[holder] -= cost) == 0)
                _ofAccount.Remove(holder);
            if ((_fromAddress[address] -= cost) == 0)
                _fromAddress.Remove(address);
        }
    }

    internal sealed class Place(BodiesInFlight bodies, string? holder, IPAddress address, long cost) : IDisposable
    {
        private int _isReleased;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _isReleased, 1) == 0)
                bodies.Release(holder, address, cost);
        }
    }
}
