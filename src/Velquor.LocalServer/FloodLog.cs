namespace Velquor.LocalServer;

/// <summary>
/// A log line for what comes in floods: the first at once, then one now and then that says how many came since, so that a flood
/// cannot fill the log.
/// </summary>
internal sealed class FloodLog(ILogger logger, TimeSpan interval)
{
    private readonly Lock _lock = new();
    private long _lastLine = long.MinValue;
    private int _since;

    public static readonly TimeSpan DefaultInterval = TimeSpan.FromSeconds(10);

    public FloodLog(ILogger logger) : this(logger, DefaultInterval)
    {
    }

    public void Warn(string what)
    {
        int count;
        lock (_lock)
        {
            _since++;
            var now = Environment.TickCount64;
            if (_lastLine != long.MinValue && now - _lastLine < (long)interval.TotalMilliseconds)
                return;
            (count, _since, _lastLine) = (_since, 0, now);
        }
        if (count == 1)
            logger.LogWarning("{What}", what);
        else
            logger.LogWarning("{What} ({Count} times since the last line)", what, count);
    }
}
