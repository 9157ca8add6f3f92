using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;

namespace Velquor.SocketIO;

/// <summary>Why a connection ended, and whether the server has said that it does not want another.</summary>
internal sealed record Ending(string Reason, bool IsFinal = false);

/// <summary>One attempt: a WebSocket, from the Engine.IO handshake to its end.</summary>
internal sealed class Connection(ChannelReader<Outgoing> outbox, SocketIOOptions options, TimeProvider time) : IDisposable
{
    private static readonly TimeSpan FarewellTime = TimeSpan.FromSeconds(1);

    private readonly ClientWebSocket _socket = new();
    private readonly CancellationTokenSource _alive = new(options.Timeout, time);
    private readonly SemaphoreSlim _sending = new(1);
    private TimeSpan _allowedSilence = options.Timeout;
    private Task _writer = Task.CompletedTask;

    public required Action Admitted { private get; init; }

    /// <summary>Gets the JSON array of each event.</summary>
    public required Action<string> Received { private get; init; }

    /// <summary>Gets the size of a packet that was passed over, as it was larger than the options allow.</summary>
    public required Action<long> Dropped { private get; init; }

    public bool WasAdmitted { get; private set; }

    public async Task<Ending> RunAsync(Uri endpoint, CancellationToken closed)
    {
        // An admitted client first sends what is left in its outbox, and says goodbye. That takes real time on any clock.
        await using var closing = closed.Register(() => EndAfter(WasAdmitted ? FarewellTime : TimeSpan.Zero));
        try
        {
            await _socket.ConnectAsync(endpoint, _alive.Token);
            while (await ReadAsync() is { } packet)
            {
                if (await HandleAsync(packet) is { } ending)
                    return ending;
                if (WasAdmitted)
                    _alive.CancelAfter(_allowedSilence);
            }
            return new Ending("transport close");
        }
        catch (OperationCanceledException)
        {
            return new Ending(WasAdmitted ? "ping timeout" : "timeout");
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException)
        {
            return new Ending(WasAdmitted ? "transport close" : "websocket error");
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            return new Ending("parse error");
        }
        finally
        {
            await _alive.CancelAsync();
            await _writer.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        }
    }

    public void Dispose()
    {
        _socket.Dispose();
        _alive.Dispose();
    }

    private void EndAfter(TimeSpan grace) => Task.Delay(grace).ContinueWith(_ => _socket.Abort(), TaskScheduler.Default);

    private async Task<Ending?> HandleAsync(string packet)
    {
        switch (packet)
        {
            case ['0', .. var json]:
                var open = JsonSerializer.Deserialize<Handshake>(json, JsonSerializerOptions.Web);
                if (open is not { PingInterval: > 0, PingTimeout: > 0 })
                    throw new InvalidDataException();
                _allowedSilence = TimeSpan.FromMilliseconds((long)open.PingInterval + open.PingTimeout);
                await SendAsync("40");
                break;
            case "1":
                return new Ending("transport close");
            case "2":
                await SendAsync("3");
                break;
            case ['4', '0', ..] when !WasAdmitted:
                WasAdmitted = true;
                _alive.CancelAfter(_allowedSilence);
                Admitted();
                _writer = SendOutboxAsync();
                break;
            case ['4', '1', ..]:
                return new Ending("io server disconnect", IsFinal: true);
            case ['4', '2', .. var json]:
                // Digits in front ask for an acknowledgement, which this client does not give.
                Received(json.TrimStart("0123456789".ToCharArray()));
                break;
            case ['4', '4', .. var json]:
                return new Ending(RefusalReason(json), IsFinal: true);
        }
        return null;
    }

    private async Task SendOutboxAsync()
    {
        await foreach (var outgoing in outbox.ReadAllAsync(_alive.Token))
        {
            if (outgoing.TryTake())
                await SendAsync(outgoing.Packet);
        }
        await SendAsync("41");
        await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, _alive.Token);
    }

    private async Task SendAsync(string packet)
    {
        await _sending.WaitAsync(_alive.Token);
        try
        {
            await _socket.SendAsync(Encoding.UTF8.GetBytes(packet), WebSocketMessageType.Text, endOfMessage: true, _alive.Token);
        }
        finally
        {
            _sending.Release();
        }
    }

    /// <summary>The next packet; empty for one that is not text or is too large, and null once the server has closed.</summary>
    private async Task<string?> ReadAsync()
    {
        var buffer = new ArrayBufferWriter<byte>();
        while (true)
        {
            var part = await _socket.ReceiveAsync(buffer.GetMemory(4096), _alive.Token);
            if (part.MessageType == WebSocketMessageType.Close)
                return null;
            buffer.Advance(part.Count);
            if (buffer.WrittenCount > options.MaxPacketBytes)
                return await PassOverAsync(buffer.WrittenCount, part.EndOfMessage);
            if (part.EndOfMessage)
                return part.MessageType == WebSocketMessageType.Text ? Encoding.UTF8.GetString(buffer.WrittenSpan) : "";
        }
    }

    // The rest of the packet is read and forgotten, so that the events behind it still arrive.
    private async Task<string?> PassOverAsync(long bytes, bool isWhole)
    {
        var rest = new byte[16 << 10];
        while (!isWhole)
        {
            var part = await _socket.ReceiveAsync(rest, _alive.Token);
            if (part.MessageType == WebSocketMessageType.Close)
                return null;
            (bytes, isWhole) = (bytes + part.Count, part.EndOfMessage);
        }
        Dropped(bytes);
        return "";
    }

    /// <summary>
    /// The server's words, whatever form the refusal takes: it is final even when its text is not the usual object, since
    /// trying again could only be refused again.
    /// </summary>
    internal static string RefusalReason(string json)
    {
        try
        {
            using var refusal = JsonDocument.Parse(json);
            return refusal.RootElement switch
            {
                { ValueKind: JsonValueKind.Object } root when root.TryGetProperty("message", out var message)
                    && message.ValueKind == JsonValueKind.String => message.GetString()!,
                { ValueKind: JsonValueKind.String } text => text.GetString()!,
                _ => json,
            };
        }
        catch (JsonException)
        {
            return json;
        }
    }

    private sealed record Handshake(int PingInterval, int PingTimeout);
}
