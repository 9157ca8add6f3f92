namespace Velquor.LocalServer;

/// <summary>
/// A <see cref="Pace"/> for each key that has used some of its burst lately: a key without one has its whole burst. Paces that are
/// full again are forgotten, looked over whenever the store has doubled since, so that a flood of new keys costs little each; and it
/// holds at most <see cref="MaxEntries"/>: a further key takes the place of those nearest full, which lose the least by it, so that
/// the keys that have spent their burst keep their pace.
/// Its owner serialises the calls.
/// </summary>
internal sealed class Paces<TKey>(int burst, double perSecond) where TKey : notnull
{
    /// <summary>Far more than the users of one machine make pairs of in a while; some megabytes at most.</summary>
    public const int MaxEntries = 16_384;

    /// <summary>Below this the store is not looked over: a few paces cost nothing.</summary>
    private const int MinLookOver = 64;

    private readonly Dictionary<TKey, Pace> _paces = [];
    private int _lookOverAt = MinLookOver;

    public int Count => _paces.Count;

    public bool HasRoom(TKey key, DateTimeOffset now) => !_paces.TryGetValue(key, out var pace) || pace.HasRoom(now);

    public void Spend(TKey key, DateTimeOffset now)
    {
        if (!_paces.TryGetValue(key, out var pace))
        {
            MakeRoom(now);
            _paces[key] = pace = new Pace(burst, perSecond);
        }
        pace.Spend(now);
    }

    /// <returns>False, and nothing spent, when the key's pace has no room.</returns>
    public bool TrySpend(TKey key, DateTimeOffset now)
    {
        if (!HasRoom(key, now))
            return false;
        Spend(key, now);
        return true;
    }

    /// <summary>Forgets the paces that are full again.</summary>
    public void Prune(DateTimeOffset now)
    {
        foreach (var (key, _) in _paces.Where(pace => pace.Value.IsFull(now)).ToList())
            _paces.Remove(key);
        _lookOverAt = Math.Max(MinLookOver, 2 * _paces.Count);
    }

    private void MakeRoom(DateTimeOffset now)
    {
        if (_paces.Count >= Math.Min(_lookOverAt, MaxEntries))
            Prune(now);
        if (_paces.Count < MaxEntries)
            return;
        // Those nearest full go together, so that a flood of new keys past the bound looks the store over now and then, not each time.
        foreach (var key in _paces.OrderByDescending(pace => pace.Value.Room(now)).Take(MaxEntries / 16).Select(pace => pace.Key).ToList())
            _paces.Remove(key);
    }
}
