using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Velquor.Testing;

/// <summary>Keeps every line from any thread, by default those above trace level.</summary>
public sealed class TestLog(TimeProvider? time = null, LogLevel lowest = LogLevel.Debug) : ILogger
{
    private readonly ConcurrentQueue<LogLine> lines = [];
    private readonly ConcurrentQueue<Exception> handlerFailures = [];

    public IReadOnlyCollection<LogLine> Lines => lines;

    public IEnumerable<string> Errors => lines.Where(line => line.Level >= LogLevel.Error).Select(line => line.Text);

    public bool Contains(string text) => Count(text) > 0;

    public int Count(string text) => lines.Count(line => line.Text.Contains(text, StringComparison.Ordinal));

    public bool IsEnabled(LogLevel logLevel) => logLevel >= lowest;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public void Log<TState>(
        LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel))
            return;

        var text = formatter(state, exception);
        lines.Enqueue(new LogLine((time ?? TimeProvider.System).GetUtcNow(), logLevel, text, exception));
        // The scene, the socket client and the mediators swallow a handler's exception with these words.
        if (exception is not null && (text.Contains("handler failed", StringComparison.Ordinal) || text == "removingListeners:Error"))
            handlerFailures.Enqueue(exception);
    }

    public override string ToString() => string.Join('\n', lines);

    internal bool HasHandlerFailure => !handlerFailures.IsEmpty;

    internal Exception? TakeHandlerFailure() => handlerFailures.TryDequeue(out var failure) ? failure : null;
}

public sealed record LogLine(DateTimeOffset Time, LogLevel Level, string Text, Exception? Failure)
{
    public override string ToString() => $"{Time:HH:mm:ss.fff} {Level,-11} {Text} {Failure}".TrimEnd();
}
