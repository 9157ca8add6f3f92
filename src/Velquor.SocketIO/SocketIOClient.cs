using System.Collections.Concurrent;
using System.Text.Json;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Velquor.SocketIO;

/// <summary>
/// A socket.io client: Engine.IO 4 over WebSocket, the default namespace, text events without acknowledgements.
/// The network runs in the background; every event is raised, in order, by <see cref="Poll"/> on the owner's thread.
/// </summary>
public sealed class SocketIOClient : IAsyncDisposable
{
    private const int MaxWaitingEvents = 10_000;

    /// <summary>Many times what an outage of minutes gathers of this application's events.</summary>
    private const long MaxWaitingBytes = 1 << 20;

    private readonly Uri _endpoint;
    private readonly SocketIOOptions _options;
    private readonly TimeProvider _time;
    private readonly ILogger _logger;
    private readonly ConcurrentQueue<Action> _callbacks = new();
    private readonly Channel<Outgoing> _outbox = Channel.CreateBounded<Outgoing>(MaxWaitingEvents);
    private readonly CancellationTokenSource _closed = new();
    private Task _network = Task.CompletedTask;
    private long _waitingBytes;

    /// <param name="address">http, https, ws or wss; its path is the server's socket.io path, not a namespace.</param>
    /// <exception cref="ArgumentException">The address has another scheme.</exception>
    public SocketIOClient(Uri address, SocketIOOptions options, TimeProvider time, ILogger logger)
    {
        _endpoint = EndpointOf(address, options.Query);
        (_options, _time, _logger) = (options, time, logger);
    }

    /// <summary>The server has let the client in: the first time, and after every reconnection.</summary>
    public event Action? Connected;

    /// <summary>An open connection was lost, for the given reason. Not raised by <see cref="Close"/>.</summary>
    public event Action<string>? Disconnected;

    /// <summary>An attempt failed. The text is the server's own when it refused the client; then no attempt follows.</summary>
    public event Action<string>? Error;

    /// <summary>The wait before the attempt with this number has begun.</summary>
    public event Action<int>? Reconnecting;

    /// <summary>The attempt with this number has begun.</summary>
    public event Action<int>? ReconnectAttempt;

    /// <summary>The attempt with this number succeeded; follows <see cref="Connected"/>.</summary>
    public event Action<int>? Reconnected;

    /// <summary>The last allowed attempt has failed.</summary>
    public event Action? ReconnectFailed;

    /// <summary>Every named event, "message" included.</summary>
    public event Action<SocketIOEvent>? EventReceived;

    /// <summary>The state as of the last event that was raised.</summary>
    public SocketIOState State { get; private set; }

    /// <summary>Starts connecting. A client opens once; after <see cref="SocketIOState.Closed"/> make a new one.</summary>
    public void Open()
    {
        if (State != SocketIOState.Initial)
            return;
        State = SocketIOState.Opening;
        _network = Task.Run(RunAsync);
    }

    /// <summary>Sends an event. While the connection is down, events wait for the next one.</summary>
    public void Emit(string name, params object?[] arguments) => Queue(name, arguments, lifetime: null, expired: null);

    /// <summary>
    /// Sends an event that is worth sending only soon. One that has not left within <paramref name="lifetime"/>, or that finds the
    /// outbox full, is dropped, and <paramref name="expired"/> is raised by <see cref="Poll"/>.
    /// </summary>
    public void EmitWithin(TimeSpan lifetime, Action expired, string name, params object?[] arguments) =>
        Queue(name, arguments, lifetime, expired);

    /// <summary>Raises the events that have arrived. A handler that throws is logged, and the next event follows.</summary>
    public void Poll()
    {
        for (var left = _callbacks.Count; left > 0 && !_closed.IsCancellationRequested && _callbacks.TryDequeue(out var callback); left--)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                _logger.LogError(e, "socket.io: a handler failed");
            }
        }
    }

    /// <summary>Stops for good and raises nothing more. What was emitted before still goes out if the connection is up.</summary>
    public void Close()
    {
        State = SocketIOState.Closed;
        _outbox.Writer.TryComplete();
        _closed.Cancel();
    }

    /// <summary>Closes, and waits until the connection is gone.</summary>
    public async ValueTask DisposeAsync()
    {
        Close();
        await _network.ConfigureAwait(false);
    }

    private void Queue(string name, object?[] arguments, TimeSpan? lifetime, Action? expired)
    {
        if (Encode(name, arguments) is not { } packet)
        {
            if (expired is not null)
                _callbacks.Enqueue(expired);
            return;
        }

        var outgoing = new Outgoing(packet, OnSettled);
        if (State == SocketIOState.Closed || Interlocked.Add(ref _waitingBytes, outgoing.Bytes) > MaxWaitingBytes
            || !_outbox.Writer.TryWrite(outgoing))
        {
            if (State != SocketIOState.Closed)
                outgoing.TryExpire();
            _logger.LogWarning("socket.io: {Event} was not sent, the client is closed or too much waits", name);
            if (expired is not null)
                _callbacks.Enqueue(expired);
            return;
        }
        if (lifetime is not { } due)
            return;

        ITimer? timer = null;
        timer = _time.CreateTimer(_ =>
        {
            timer?.Dispose();
            if (!outgoing.TryExpire())
                return;
            _logger.LogWarning("socket.io: {Event} was dropped, it could not be sent in {Seconds} s", name, due.TotalSeconds);
            _callbacks.Enqueue(expired!);
        }, null, due, Timeout.InfiniteTimeSpan);
    }

    private void OnSettled(Outgoing outgoing) => Interlocked.Add(ref _waitingBytes, -outgoing.Bytes);

    internal static Uri EndpointOf(Uri address, IReadOnlyDictionary<string, string> query)
    {
        var scheme = address.Scheme switch
        {
            "http" or "ws" => "ws",
            "https" or "wss" => "wss",
            _ => throw new ArgumentException($"A socket.io server cannot be reached over {address.Scheme}.", nameof(address)),
        };
        var path = address.AbsolutePath == "/" ? "/socket.io" : address.AbsolutePath.TrimEnd('/');
        var pairs = string.Concat(query.Select(pair => $"&{Uri.EscapeDataString(pair.Key)}={Uri.EscapeDataString(pair.Value)}"));
        return new Uri($"{scheme}://{address.Authority}{path}/?EIO=4&transport=websocket{pairs}");
    }

    /// <summary>An argument without a JSON form, such as a number that is not finite, loses its event and no more.</summary>
    private string? Encode(string name, object?[] arguments)
    {
        try
        {
            return "42" + JsonSerializer.Serialize<object?[]>([name, .. arguments]);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or JsonException)
        {
            _logger.LogWarning("socket.io: {Event} was not sent, an argument has no JSON form: {Reason}", name, e.Message);
            return null;
        }
    }

    private async Task RunAsync()
    {
        var attempt = 0;
        while (!_closed.IsCancellationRequested)
        {
            var (ending, wasOpen) = await ConnectAsync(attempt);
            attempt = wasOpen ? 1 : attempt + 1;
            var wanted = _options.Reconnection && !ending.IsFinal;
            var retry = wanted && attempt <= _options.ReconnectionAttempts;
            Post(retry ? SocketIOState.Reconnecting : SocketIOState.Closed, () => (wasOpen ? Disconnected : Error)?.Invoke(ending.Reason));
            if (!retry)
            {
                if (wanted)
                    _callbacks.Enqueue(() => ReconnectFailed?.Invoke());
                return;
            }
            await BackOffAsync(attempt);
        }
    }

    private async Task<(Ending Ending, bool WasOpen)> ConnectAsync(int attempt)
    {
        using var connection = new Connection(_outbox.Reader, _options, _time)
        {
            Admitted = () => OnAdmitted(attempt),
            Received = OnReceived,
            Dropped = bytes => _logger.LogWarning(
                "socket.io: dropped a packet of {Bytes} bytes, more than the {Limit} allowed", bytes, _options.MaxPacketBytes),
        };
        if (attempt > 0)
            _callbacks.Enqueue(() => ReconnectAttempt?.Invoke(attempt));
        return (await connection.RunAsync(_endpoint, _closed.Token), connection.WasAdmitted);
    }

    private async Task BackOffAsync(int attempt)
    {
        var wait = Task.Delay(_options.DelayBefore(attempt, Random.Shared.NextDouble()), _time, _closed.Token);
        _callbacks.Enqueue(() => Reconnecting?.Invoke(attempt));
        await wait.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
    }

    private void OnAdmitted(int attempt)
    {
        Post(SocketIOState.Open, () => Connected?.Invoke());
        if (attempt > 0)
            _callbacks.Enqueue(() => Reconnected?.Invoke(attempt));
    }

    private void OnReceived(string json)
    {
        if (SocketIOEvent.Read(json) is { } received)
            _callbacks.Enqueue(() => EventReceived?.Invoke(received));
        else
            _logger.LogWarning("socket.io: dropped a malformed event of {Length} characters", json.Length);
    }

    private void Post(SocketIOState state, Action raise) => _callbacks.Enqueue(() =>
    {
        State = state;
        raise();
    });
}
