using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Velquor.Interop;

namespace Velquor.LocalServer.Tests;

/// <summary>
/// A presence client in a few lines of its own, for what the stock client's process per user is too slow for: crowds, floods, and
/// a reader on a slow link. It keeps up the Engine.IO pings and passes over nothing: every event that it reads waits to be asked for.
/// </summary>
internal sealed class PresenceSocket : IAsyncDisposable
{
    private readonly ClientWebSocket _socket;
    private readonly HttpMessageInvoker? _invoker;
    private readonly SemaphoreSlim _sending = new(1);
    private readonly Channel<JsonArray> _events = Channel.CreateUnbounded<JsonArray>();
    private readonly CancellationTokenSource _closing = new();
    private readonly Task _reading;
    private int _pings;

    private PresenceSocket(ClientWebSocket socket, HttpMessageInvoker? invoker, int bytesPerSecond)
    {
        (_socket, _invoker) = (socket, invoker);
        _reading = ReadAsync(bytesPerSecond);
    }

    public string PeerId { get; private set; } = "";

    public string UserId => (string)User["id"]!;

    /// <summary>The user as the welcome gave it.</summary>
    public JsonNode User { get; private set; } = null!;

    /// <param name="bytesPerSecond">Reads no faster than this, on a socket whose system buffers are small; 0 reads at once.</param>
    public static async Task<PresenceSocket> ConnectAsync(ServerHost server, string token, int bytesPerSecond = 0, string device = "2")
    {
        var socket = new ClientWebSocket();
        var address = new Uri($"ws://127.0.0.1:{server.Port}/user-signaler/?EIO=4&transport=websocket&auth_token={token}&device_type={device}");
        var invoker = bytesPerSecond > 0 ? SignalingTest.SmallBuffers() : null;
        await (invoker is not null ? socket.ConnectAsync(address, invoker, CancellationToken.None) : socket.ConnectAsync(address, CancellationToken.None));
        var client = new PresenceSocket(socket, invoker, bytesPerSecond);
        await client.SendAsync("40");
        client.User = (await client.NextAsync("user:welcome"))[1]!;
        client.PeerId = (string)client.User["peer_id"]!;
        return client;
    }

    public Task EmitAsync(params object?[] packet) => SendAsync("42" + JsonSerializer.Serialize(packet));

    /// <summary>The next event of this name that passes the test; others before it are passed over.</summary>
    public async Task<JsonArray> NextAsync(string name, Func<JsonArray, bool>? test = null)
    {
        using var deadline = new CancellationTokenSource(ChildProcess.Deadline);
        try
        {
            while (true)
            {
                var packet = await _events.Reader.ReadAsync(deadline.Token);
                if ((string?)packet[0] == name && test?.Invoke(packet) != false)
                    return packet;
            }
        }
        catch (ChannelClosedException)
        {
            throw new InvalidOperationException($"The connection ended before {name} came.");
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            throw new TimeoutException($"No {name} came.");
        }
    }

    /// <summary>Proves that the server has dealt with all that this client sent before, and that this client has read all that came meanwhile.</summary>
    public Task SyncAsync() => ReceivedAsync();

    /// <summary>As <see cref="SyncAsync"/>, and returns the events that came meanwhile.</summary>
    public async Task<List<JsonArray>> ReceivedAsync()
    {
        var text = $"sync {Interlocked.Increment(ref _pings)}";
        await EmitAsync("hb-checker-ping", text);
        List<JsonArray> received = [];
        using var deadline = new CancellationTokenSource(ChildProcess.Deadline);
        await foreach (var packet in _events.Reader.ReadAllAsync(deadline.Token))
        {
            if ((string?)packet[0] == "hb-checker-pong" && (string?)packet[1] == text)
                return received;
            received.Add(packet);
        }
        throw new InvalidOperationException("The connection ended before the server answered.");
    }

    /// <summary>Waits, with a deadline, for the server to end the connection.</summary>
    public Task EndedAsync() => _reading.WaitAsync(ChildProcess.Deadline);

    public async ValueTask DisposeAsync()
    {
        await _closing.CancelAsync();
        _socket.Abort();
        await _reading.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        _socket.Dispose();
        _invoker?.Dispose();
        _closing.Dispose();
        _sending.Dispose();
    }

    private async Task SendAsync(string text)
    {
        await _sending.WaitAsync();
        try
        {
            await _socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);
        }
        finally
        {
            _sending.Release();
        }
    }

    private async Task ReadAsync(int bytesPerSecond)
    {
        // A thousand bytes at most each hundredth of a second, when throttled.
        using var pace = bytesPerSecond > 0 ? new PeriodicTimer(TimeSpan.FromMilliseconds(10)) : null;
        var buffer = new byte[bytesPerSecond > 0 ? Math.Max(1, bytesPerSecond / 100) : 64 << 10];
        var message = new MemoryStream();
        Exception? end = null;
        try
        {
            while (true)
            {
                if (pace is not null)
                    await pace.WaitForNextTickAsync(_closing.Token);
                var part = await _socket.ReceiveAsync(buffer, _closing.Token);
                if (part.MessageType == WebSocketMessageType.Close)
                    break;
                message.Write(buffer, 0, part.Count);
                if (!part.EndOfMessage)
                    continue;
                var text = Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length);
                message.SetLength(0);
                if (text == "2")
                    await SendAsync("3");
                else if (text.StartsWith("44", StringComparison.Ordinal))
                    throw new InvalidOperationException($"The server refused the connection: {text}");
                else if (text.StartsWith("42", StringComparison.Ordinal))
                    _events.Writer.TryWrite(JsonNode.Parse(text[2..])!.AsArray());
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or InvalidOperationException)
        {
            end = e is InvalidOperationException ? e : null;
        }
        finally
        {
            _events.Writer.TryComplete(end);
        }
    }
}
