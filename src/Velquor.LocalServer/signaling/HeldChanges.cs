namespace Velquor.LocalServer;

/// <summary>
/// Paces one user's announcements: one of each kind an interval, and a change that comes sooner waits for the interval's end.
/// Only the kind is held, not the value, so the announcement then carries the latest state. Its owner serialises the calls.
/// </summary>
internal sealed class HeldChanges(TimeSpan interval)
{
    private readonly Dictionary<string, DateTimeOffset> _sent = [];
    private readonly Dictionary<string, ITimer> _held = [];

    /// <summary>Whether a change of this kind may be announced now; otherwise it is held, and released by <paramref name="due"/>.</summary>
    public bool TryPass(string kind, TimeProvider time, Action due)
    {
        if (_held.ContainsKey(kind))
            return false;
        var now = time.GetUtcNow();
        var wait = _sent.GetValueOrDefault(kind, DateTimeOffset.MinValue) + interval - now;
        if (wait <= TimeSpan.Zero)
        {
            _sent[kind] = now;
            return true;
        }
        _held[kind] = time.CreateTimer(_ => due(), null, wait, Timeout.InfiniteTimeSpan);
        return false;
    }

    /// <summary>False when nothing of this kind is held any more.</summary>
    public bool Release(string kind, DateTimeOffset now)
    {
        if (!_held.Remove(kind, out var timer))
            return false;
        timer.Dispose();
        _sent[kind] = now;
        return true;
    }

    /// <summary>Nothing is held, and the next change of any kind would pass at once: the pacing may be forgotten.</summary>
    public bool IsIdle(DateTimeOffset now) => _held.Count == 0 && _sent.Values.All(sent => sent + interval <= now);
}
