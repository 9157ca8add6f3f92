using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;

namespace Velquor.LocalServer;

/// <summary>A client's WebSocket. Sending only queues, so that no client can hold up another.</summary>
internal sealed class Link
{
    public const int MaxMessageBytes = 256 << 10;
    private const int MaxWaitingMessages = 10_000;
    private static readonly TimeSpan FarewellTime = TimeSpan.FromSeconds(1);

    private readonly WebSocket _socket;
    private readonly Channel<string> _outbox = Channel.CreateBounded<string>(MaxWaitingMessages);

    private Link(WebSocket socket) => _socket = socket;

    public static async Task ServeAsync(HttpContext context, Func<Link, Task> converse, CancellationToken stopping)
    {
        Requests.Require(context.WebSockets.IsWebSocketRequest, "only WebSockets are served here");
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        await using var abort = stopping.Register(socket.Abort);
        var link = new Link(socket);
        var writer = link.WriteAsync();
        try
        {
            await converse(link);
        }
        finally
        {
            link.Close();
            await writer.WaitAsync(FarewellTime, CancellationToken.None).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        }
    }

    /// <summary>A client that has stopped reading is cut off.</summary>
    public void Send(string text)
    {
        if (!_outbox.Writer.TryWrite(text))
            Close();
    }

    public void SendJson(object message, string prefix = "") => Send(prefix + JsonSerializer.Serialize(message));

    /// <summary>Closes once everything queued has gone out.</summary>
    public void Close() => _outbox.Writer.TryComplete();

    /// <summary>The next message; null when the link has ended, has been silent for too long, or the message is too large.</summary>
    public async Task<string?> ReceiveAsync(TimeSpan patience)
    {
        using var deadline = new CancellationTokenSource(patience);
        var buffer = new ArrayBufferWriter<byte>();
        try
        {
            while (buffer.WrittenCount <= MaxMessageBytes)
            {
                var part = await _socket.ReceiveAsync(buffer.GetMemory(4096), deadline.Token);
                if (part.MessageType == WebSocketMessageType.Close)
                    return null;
                buffer.Advance(part.Count);
                if (part.EndOfMessage && buffer.WrittenCount <= MaxMessageBytes)
                    return Encoding.UTF8.GetString(buffer.WrittenSpan);
            }
            return null;
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            return null;
        }
    }

    private async Task WriteAsync()
    {
        await foreach (var text in _outbox.Reader.ReadAllAsync())
            await _socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);
        await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
    }
}
