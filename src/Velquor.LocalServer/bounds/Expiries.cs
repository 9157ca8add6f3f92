namespace Velquor.LocalServer;

/// <summary>
/// One timer for everything that a store keeps until a moment of its own: it waits for the next of those moments, and tells of
/// each that has come, once, outside the store's lock.
/// </summary>
/// <param name="guard">The store's lock, under which <paramref name="ends"/> is read.</param>
/// <param name="ends">What the store holds now, each with the moment that it ends.</param>
/// <param name="ended">Told of each that has ended since the timer last went off.</param>
internal sealed class Expiries<T>(TimeProvider time, Lock guard, Func<IEnumerable<(T Item, DateTimeOffset End)>> ends, Action<T> ended)
{
    private ITimer? _timer;

    /// <summary>What ends up to here has been told of; what ended before the store was made is its own to drop.</summary>
    private DateTimeOffset _toldUntil = time.GetUtcNow();

    /// <summary>Sets the timer for the next end, if any; under the store's lock, whenever it has taken something in.</summary>
    public void Await()
    {
        if (ends().Where(end => end.End > _toldUntil).Select(end => (DateTimeOffset?)end.End).Min() is not { } next)
            return;
        _timer ??= time.CreateTimer(_ => Tell(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        _timer.Change(TimeSpan.FromTicks(Math.Max((next - time.GetUtcNow()).Ticks, 0)), Timeout.InfiniteTimeSpan);
    }

    private void Tell()
    {
        List<T> due;
        lock (guard)
        {
            var now = time.GetUtcNow();
            due = [.. ends().Where(end => end.End > _toldUntil && end.End <= now).Select(end => end.Item)];
            _toldUntil = now;
            Await();
        }
        due.ForEach(ended);
    }
}
