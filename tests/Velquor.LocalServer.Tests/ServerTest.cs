using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Velquor.LocalServer.Tests;

/// <summary>Gives each test a server of its own, and checks afterwards that its log holds no error and no secret.</summary>
public abstract class ServerTest : IAsyncLifetime, ILogger
{
    private readonly ConcurrentQueue<string> _log = [];
    private readonly List<IDisposable> _owned = [];

    protected FakeTimeProvider Time { get; } = new();

    protected ServerHost Server { get; private set; } = null!;

    protected string Log => string.Join('\n', _log);

    public async Task InitializeAsync() => Server = await ServerHost.StartAsync(new ServerOptions { Time = Time, Logger = this });

    public async Task DisposeAsync()
    {
        _owned.ForEach(owned => owned.Dispose());
        await Server.DisposeAsync();
        // The whole entry, with its exception, tells what went wrong where a run on a busy machine is not repeated at will.
        var errors = _log.Where(entry => entry.Contains("Error:", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join('\n', errors));
        Assert.DoesNotContain(Server.Password, Log);
        Assert.DoesNotContain(Server.PushServerKey, Log);
        Assert.DoesNotMatch(@"\.\d+\.[\w-]{43}", Log);
    }

    /// <summary>Waits, with a deadline, for what the server does on its own time.</summary>
    protected static async Task Until(string what, Func<bool> condition)
    {
        for (var waited = Stopwatch.StartNew(); !condition(); await Task.Delay(10))
            Assert.True(waited.Elapsed < Velquor.Interop.ChildProcess.Deadline, $"This never happened: {what}.");
    }

    protected T Own<T>(T owned) where T : IDisposable
    {
        _owned.Add(owned);
        return owned;
    }

    IDisposable? ILogger.BeginScope<TState>(TState state) => null;

    bool ILogger.IsEnabled(LogLevel level) => true;

    void ILogger.Log<TState>(LogLevel level, EventId id, TState state, Exception? error, Func<TState, Exception?, string> format) =>
        _log.Enqueue($"{level}: {format(state, error)} {error}");
}
