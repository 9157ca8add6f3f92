namespace Velquor.LocalServer;

/// <summary>
/// What each account keeps in the data folder, the uploads of its guests with its own. An account that fills its share takes
/// nothing from the others; what the server writes itself counts against nobody.
/// </summary>
internal sealed class Shares(long quota)
{
    private readonly Lock _lock = new();
    private readonly Dictionary<string, long> _used = [];

    /// <summary>The share of the account that a user's uploads count against.</summary>
    public Share Of(string holder) => new(this, holder);

    /// <summary>Counts what was found kept, whatever the quota.</summary>
    public void Count(string holder, long bytes)
    {
        lock (_lock)
            _used[holder] = _used.GetValueOrDefault(holder) + bytes;
    }

    /// <exception cref="BadHttpRequestException">507: the share is used up.</exception>
    public void Reserve(string holder, long bytes)
    {
        lock (_lock)
        {
            var used = _used.GetValueOrDefault(holder);
            if (bytes > 0 && used + bytes > quota)
                throw new BadHttpRequestException("this account's share of the server's storage is full", StatusCodes.Status507InsufficientStorage);
            _used[holder] = used + bytes;
        }
    }
}

/// <summary>One account's share, which an upload reserves from as it arrives, and gives back what goes again.</summary>
internal sealed record Share(Shares Shares, string Holder)
{
    /// <exception cref="BadHttpRequestException">507: the share is used up.</exception>
    public void Reserve(long bytes) => Shares.Reserve(Holder, bytes);

    public void Release(long bytes) => Shares.Count(Holder, -bytes);
}
