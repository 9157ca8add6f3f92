namespace Velquor.LocalServer;

/// <summary>
/// The server's log, which a flood cannot fill. Each kind of line, its message template with its event id, has a burst of
/// <see cref="Burst"/> lines at once; the lines of that kind beyond it are held, and every <see cref="Interval"/> the latest of them
/// is written with how many were held, also once the flood has ended. A kind is what the code logs, never whom it is about, so
/// that many users, guests or addresses cannot multiply the lines; a caller that refuses for several reasons gives each reason an
/// event id of its own, so that the first of each shows at once.
/// </summary>
internal sealed class FloodLog(ILogger logger, TimeProvider time) : ILogger
{
    /// <summary>More than a few devices bring of one kind in a row: a developer's session shows whole.</summary>
    public const int Burst = 10;

    /// <summary>Far more than the code logs; past it, what is left counts as one kind.</summary>
    private const int MaxKinds = 1024;

    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(10);

    private static readonly TimeSpan MinWait = TimeSpan.FromMilliseconds(1);

    private static readonly Kind Others = new("", 0, null);

    private readonly Lock _lock = new();
    private readonly Dictionary<Kind, Flood> _floods = [];

    public void Log<TState>(LogLevel level, EventId id, TState state, Exception? error, Func<TState, Exception?, string> format)
    {
        if (!logger.IsEnabled(level))
            return;
        Flood flood;
        Held? held = null;
        TimeSpan? wait = null;
        var passes = false;
        lock (_lock)
        {
            flood = FloodOf(new Kind(TemplateOf(state), id.Id, id.Name));
            var now = time.GetUtcNow();
            passes = flood.TryPass(now);
            if (!passes)
            {
                flood.Hold(new Held(level, id, format(state, error), error));
                held = flood.Release(now);
                if (held is null && !flood.IsDue)
                    (flood.IsDue, wait) = (true, flood.Wait(now));
            }
        }
        // The lines and the timer go out of the lock: a clock that a test steps runs its timers on the stepping thread.
        if (passes)
            logger.Log(level, id, state, error, format);
        else if (held is not null)
            Write(held);
        if (wait is { } due)
            Schedule(flood, due);
    }

    public bool IsEnabled(LogLevel level) => logger.IsEnabled(level);

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => logger.BeginScope(state);

    /// <summary>The message template of a line logged through the extensions, which is the same for every line of that call.</summary>
    private static string TemplateOf<TState>(TState state)
    {
        if (state is IReadOnlyList<KeyValuePair<string, object?>> values)
        {
            foreach (var (name, value) in values)
            {
                if (name == "{OriginalFormat}" && value is string template)
                    return template;
            }
        }
        return typeof(TState).FullName ?? "";
    }

    private Flood FloodOf(Kind kind)
    {
        if (_floods.TryGetValue(kind, out var flood))
            return flood;
        if (_floods.Count >= MaxKinds)
            kind = Others;
        if (!_floods.TryGetValue(kind, out flood))
            _floods[kind] = flood = new Flood();
        return flood;
    }

    /// <summary>Only the caller that has set <see cref="Flood.IsDue"/> touches the timer, until it has gone off.</summary>
    private void Schedule(Flood flood, TimeSpan wait)
    {
        flood.Timer ??= time.CreateTimer(_ => Due(flood), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        // A wait that rounds to nothing would go off again and again at the same instant of a stepped clock.
        flood.Timer.Change(wait < MinWait ? MinWait : wait, Timeout.InfiniteTimeSpan);
    }

    /// <summary>A kind's interval has passed: what it held goes out.</summary>
    private void Due(Flood flood)
    {
        Held? held;
        TimeSpan? wait = null;
        lock (_lock)
        {
            var now = time.GetUtcNow();
            held = flood.Release(now);
            flood.IsDue = held is null && flood.HasHeld;
            if (flood.IsDue)
                wait = flood.Wait(now);
        }
        if (held is not null)
            Write(held);
        if (wait is { } due)
            Schedule(flood, due);
    }

    private void Write(Held held)
    {
        if (held.Count == 1)
            logger.Log(held.Level, held.Id, held.Error, "{Line}", held.Line);
        else
            logger.Log(held.Level, held.Id, held.Error, "{Line} ({Count} times since the last line of its kind)", held.Line, held.Count);
    }

    /// <summary>An event id's own equality looks at its number alone.</summary>
    private sealed record Kind(string Template, int Id, string? Name);

    /// <summary>The latest line of a kind that waits, and how many have waited with it.</summary>
    private sealed record Held(LogLevel Level, EventId Id, string Line, Exception? Error)
    {
        public int Count { get; set; }
    }

    /// <summary>One kind's lines: its pace, and what it holds. Its owner serialises the calls.</summary>
    private sealed class Flood
    {
        private readonly Pace _pace = new(Burst, 1 / Interval.TotalSeconds);
        private Held? _held;

        public ITimer? Timer { get; set; }

        /// <summary>Its timer is set, or about to be.</summary>
        public bool IsDue { get; set; }

        public bool HasHeld => _held is not null;

        /// <summary>Takes a line that may go out at once, as nothing of its kind waits and the burst has room.</summary>
        public bool TryPass(DateTimeOffset now)
        {
            if (_held is not null || !_pace.HasRoom(now))
                return false;
            _pace.Spend(now);
            return true;
        }

        public void Hold(Held line)
        {
            line.Count = (_held?.Count ?? 0) + 1;
            _held = line;
        }

        /// <returns>What it holds, if that may go out now.</returns>
        public Held? Release(DateTimeOffset now)
        {
            if (_held is null || !_pace.HasRoom(now))
                return null;
            _pace.Spend(now);
            var held = _held;
            _held = null;
            return held;
        }

        public TimeSpan Wait(DateTimeOffset now) => _pace.Wait(now);
    }
}
