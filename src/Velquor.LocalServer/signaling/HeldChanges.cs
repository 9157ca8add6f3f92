namespace Velquor.LocalServer;

/// <summary>
/// Paces the announcements of one account and of the guests that it has invited, together: <see cref="Burst"/> in a row, then
/// <see cref="PerSecond"/>. A change that finds no room waits in line, once for each user and kind however often it comes, and is
/// told with the user's state as it is when its turn comes. The line is bounded by the account's connections, each with a few
/// kinds of change, and by those of them that have gone. Its owner serialises the calls.
/// </summary>
internal sealed class HeldChanges(TimeProvider time, Action due)
{
    /// <summary>What a device tells on its way in (coming, device, status, place) several times over.</summary>
    public const int Burst = 32;

    /// <summary>Eight a second: an account's changes cost each reader ~10 KB/s at most, however many guests it has invited.</summary>
    public const double PerSecond = 8;

    private readonly Pace _pace = new(Burst, PerSecond);
    private readonly LinkedList<(string User, string Kind)> _line = [];
    private readonly Dictionary<(string User, string Kind), LinkedListNode<(string User, string Kind)>> _waiting = [];
    private ITimer? _turn;

    /// <summary>Whether the change may be told now; otherwise it waits its turn, and <c>due</c> is called once it may go.</summary>
    public bool TryPass(string user, string kind)
    {
        var now = time.GetUtcNow();
        if (_waiting.ContainsKey((user, kind)))
            return false;
        if (_line.Count == 0 && _pace.HasRoom(now))
        {
            _pace.Spend(now);
            return true;
        }
        _waiting[(user, kind)] = _line.AddLast((user, kind));
        if (_turn is null)
            Schedule(now);
        return false;
    }

    /// <summary>The longest-waiting change, when its turn has come.</summary>
    public bool TryTake(out (string User, string Kind) change)
    {
        var now = time.GetUtcNow();
        change = _line.First?.Value ?? default;
        if (_line.Count == 0 || !_pace.HasRoom(now))
        {
            Schedule(now);
            return false;
        }
        Forget(change.User, change.Kind);
        _pace.Spend(now);
        return true;
    }

    /// <summary>The change no longer needs telling: the user has gone, or has come back.</summary>
    public void Forget(string user, string kind)
    {
        if (_waiting.Remove((user, kind), out var node))
            _line.Remove(node);
    }

    public void Forget(string user)
    {
        foreach (var (_, kind) in _waiting.Keys.Where(waiting => waiting.User == user).ToList())
            Forget(user, kind);
    }

    /// <summary>Nothing waits, and the next change would pass at once: the pacing may be forgotten.</summary>
    public bool IsIdle(DateTimeOffset now) => _line.Count == 0 && _pace.IsFull(now);

    private void Schedule(DateTimeOffset now)
    {
        _turn?.Dispose();
        _turn = _line.Count == 0 ? null : time.CreateTimer(_ => due(), null, _pace.Wait(now), Timeout.InfiniteTimeSpan);
    }
}
