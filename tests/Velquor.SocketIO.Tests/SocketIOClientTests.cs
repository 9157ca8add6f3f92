using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using Velquor.Interop;

namespace Velquor.SocketIO.Tests;

/// <summary>Our client, on a stepped clock, against the stock server.</summary>
public sealed class SocketIOClientTests : IAsyncLifetime
{
    private readonly FakeTimeProvider _time = new();
    private readonly Queue<string> _raised = [];
    private ChildProcess _server = ChildProcess.Node("socketio-server.mjs", "0");
    private SocketIOClient _client = null!;
    private string _port = "";

    public async Task InitializeAsync() => _port = await _server.ReadLineAsync();

    public async Task DisposeAsync()
    {
        _server.Dispose();
        await _client.DisposeAsync();
    }

    [Fact]
    public async Task Events_keep_their_order_both_ways_even_past_a_handler_that_throws()
    {
        Open();
        _client.EventReceived += _ => throw new InvalidOperationException();
        string[] texts = [.. Enumerable.Range(0, 2000).Select(i => i == 7 ? new string('x', 300_000) : $"{i}")];
        foreach (var text in texts)
            _client.Emit("echo", text);

        await ExpectAsync(["connected", .. texts.Select(text => $"echo \"{text}\"")]);
    }

    [Fact]
    public async Task The_query_and_every_kind_of_argument_arrive_intact()
    {
        Open("a+b/c=&d é");
        Assert.Equal("connected a+b/c=&d é", await _server.ReadLineAsync());
        object?[] arguments = [];
        _client.EventReceived += received => arguments = received.Arguments;

        _client.Emit("echo", "中", DayOfWeek.Wednesday, 9.25f, true, null, new[] { new { id = "a" } });

        await ExpectAsync("connected", """echo "中",3,9.25,true,null,[{"id":"a"}]""");
        Assert.Equal(["中", 3L, 9.25, true, null], arguments[..5]);
        Assert.Equal("a", Assert.IsType<Dictionary<string, object?>>(Assert.Single(Assert.IsType<List<object?>>(arguments[5])))["id"]);
    }

    [Fact]
    public async Task A_refusal_is_reported_and_final()
    {
        Open("taken");
        await ExpectAsync("error user.already.loggedin");
        Assert.Equal(SocketIOState.Closed, _client.State);
    }

    [Theory]
    [InlineData("\"no room\"", "no room")]
    [InlineData("{\"message\":7}", "{\"message\":7}")]
    [InlineData("[]", "[]")]
    [InlineData("not json", "not json")]
    public async Task A_refusal_in_any_form_is_final(string packet, string reason)
    {
        Open($"refuse:{packet}");
        await ExpectAsync($"error {reason}");
        Assert.Equal(SocketIOState.Closed, _client.State);
    }

    [Fact]
    public async Task An_argument_without_a_json_form_loses_its_event_and_nothing_else()
    {
        Open();
        _client.Emit("echo", "before");
        _client.Emit("echo", double.NaN);
        _client.Emit("echo", 1, float.PositiveInfinity);
        _client.Emit("echo", "after");

        await ExpectAsync("connected", "echo \"before\"", "echo \"after\"");
    }

    [Fact]
    public async Task A_packet_beyond_the_bound_is_dropped_with_a_log_line_and_the_events_behind_it_arrive()
    {
        var log = new Lines();
        Open(logger: log, maxPacketBytes: 1 << 20);
        _client.Emit("large", (1 << 20) - 16);
        _client.Emit("large", 1 << 20);
        _client.Emit("echo", "after");

        await ExpectAsync("connected", $"large \"{new string('x', (1 << 20) - 16)}\"", "echo \"after\"");
        Assert.Equal(SocketIOState.Open, _client.State);
        Assert.Contains(log, line => line.StartsWith("socket.io: dropped a packet of 1048590 bytes", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Pings_are_answered_and_a_dismissal_is_final()
    {
        Open("pings");
        await ExpectAsync("connected", "three-pongs ");
        _client.Emit("dismiss");
        await ExpectAsync("disconnected io server disconnect");
        Assert.Equal(SocketIOState.Closed, _client.State);
    }

    [Fact]
    public async Task It_backs_off_until_the_server_is_back_and_then_sends_what_has_waited()
    {
        await LoseServerAsync();
        _client.Emit("echo", "waited");
        foreach (var (attempt, seconds) in new[] { (1, 1), (2, 2), (3, 4), (4, 5) })
        {
            _time.Advance(TimeSpan.FromSeconds(seconds));
            await ExpectAsync($"attempt {attempt}", "error websocket error", $"waiting {attempt + 1}");
        }

        await RestartServerAsync();
        _time.Advance(TimeSpan.FromSeconds(5));
        await ExpectAsync("attempt 5", "connected", "reconnected 5", "echo \"waited\"");

        _server.Kill();
        await ExpectAsync("disconnected transport close", "waiting 1");
    }

    [Fact]
    public async Task While_the_server_is_away_an_urgent_event_expires_unsent_and_at_most_a_megabyte_waits()
    {
        await LoseServerAsync();
        List<string> expired = [];
        _client.EmitWithin(TimeSpan.FromSeconds(5), () => expired.Add("soon"), "print", "soon");
        var piece = new string('x', 300_000);
        foreach (var i in Enumerable.Range(0, 4))
            _client.EmitWithin(TimeSpan.FromHours(1), () => expired.Add($"large {i}"), "print", $"{i}{piece}");
        _client.Emit("print", "last");
        _time.Advance(TimeSpan.FromSeconds(5));
        _client.Poll();
        Assert.Equal(["large 3", "soon"], expired);

        await RestartServerAsync();
        var connected = _server.ReadLineAsync();
        // Slowly enough that the server's pings, in real time, keep the new connection alive on the stepped clock.
        while (await Task.WhenAny(connected, Task.Delay(50)) != connected)
            _time.Advance(TimeSpan.FromSeconds(1));
        string[] printed = [await connected, await _server.ReadLineAsync(), await _server.ReadLineAsync(), await _server.ReadLineAsync(),
            await _server.ReadLineAsync()];
        Assert.Equal(["connected token", $"0{piece}", $"1{piece}", $"2{piece}", "last"], printed);
    }

    [Fact]
    public async Task A_frozen_server_counts_as_lost_and_attempts_on_it_time_out_until_none_is_left()
    {
        Open(attempts: 1);
        await ExpectAsync("connected");
        await _server.FreezeAsync();

        // A ping that was already on its way starts the deadline anew, so time goes on until the loss is noticed.
        await ExpectAsync("disconnected ping timeout", meanwhile: () => _time.Advance(TimeSpan.FromSeconds(61)));
        foreach (var next in new[] { "waiting 1", "attempt 1", "error timeout", "failed" })
            await ExpectAsync(next, meanwhile: () => _time.Advance(TimeSpan.FromSeconds(5)));
        Assert.Equal(SocketIOState.Closed, _client.State);
    }

    [Fact]
    public async Task Closing_while_retrying_ends_the_attempts()
    {
        await LoseServerAsync();
        await RestartServerAsync();

        await _client.DisposeAsync().AsTask().WaitAsync(ChildProcess.Deadline);
        _time.Advance(TimeSpan.FromMinutes(1));

        Open("the next client");
        Assert.Equal("connected the next client", await _server.ReadLineAsync());
    }

    [Fact]
    public async Task Closing_sends_what_was_emitted_says_goodbye_and_raises_nothing()
    {
        Open();
        await ExpectAsync("connected");
        _client.Emit("echo");
        _client.Emit("print", "last words");
        await _client.DisposeAsync();

        string[] printed = [await _server.ReadLineAsync(), await _server.ReadLineAsync(), await _server.ReadLineAsync()];
        Assert.Equal(["connected token", "last words", "disconnected client namespace disconnect"], printed);
        _client.Poll();
        Assert.Empty(_raised);
    }

    private void Open(string token = "token", int attempts = int.MaxValue, ILogger? logger = null, int maxPacketBytes = 16 << 20)
    {
        var query = new Dictionary<string, string> { ["auth_token"] = token };
        var options = new SocketIOOptions
        {
            Query = query,
            RandomizationFactor = 0,
            ReconnectionAttempts = attempts,
            MaxPacketBytes = maxPacketBytes,
        };
        _client = new SocketIOClient(
            new Uri($"http://127.0.0.1:{_port}/user-signaler/"), options, _time, logger ?? NullLogger.Instance);
        _client.Connected += () => _raised.Enqueue("connected");
        _client.Disconnected += reason => _raised.Enqueue($"disconnected {reason}");
        _client.Error += reason => _raised.Enqueue($"error {reason}");
        _client.Reconnecting += attempt => _raised.Enqueue($"waiting {attempt}");
        _client.ReconnectAttempt += attempt => _raised.Enqueue($"attempt {attempt}");
        _client.Reconnected += attempt => _raised.Enqueue($"reconnected {attempt}");
        _client.ReconnectFailed += () => _raised.Enqueue("failed");
        _client.EventReceived += received => _raised.Enqueue($"{received.Name} {received.Content}");
        _client.Open();
    }

    private async Task LoseServerAsync()
    {
        Open();
        await ExpectAsync("connected");
        _server.Kill();
        await ExpectAsync("disconnected transport close", "waiting 1");
    }

    private async Task RestartServerAsync()
    {
        _server.Dispose();
        _server = ChildProcess.Node("socketio-server.mjs", _port);
        await _server.ReadLineAsync();
    }

    private async Task ExpectAsync(params string[] events)
    {
        foreach (var expected in events)
            await ExpectAsync(expected, meanwhile: null);
    }

    private async Task ExpectAsync(string expected, Action? meanwhile)
    {
        var waited = Stopwatch.StartNew();
        for (_client.Poll(); _raised.Count == 0; _client.Poll())
        {
            Assert.True(waited.Elapsed < ChildProcess.Deadline, $"Still waiting for: {expected}");
            meanwhile?.Invoke();
            await Task.Delay(1);
        }
        Assert.Equal(expected, _raised.Dequeue());
    }

    /// <summary>The text of each line, from any thread.</summary>
    private sealed class Lines : ConcurrentQueue<string>, ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(
            LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            Enqueue(formatter(state, exception));
    }
}
