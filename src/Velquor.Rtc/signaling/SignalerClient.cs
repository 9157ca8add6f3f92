using System.Buffers;
using System.Net.WebSockets;
using System.Runtime.CompilerServices;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Velquor.Rtc;

/// <summary>One WebSocket to the call signaler.</summary>
internal sealed class SignalerClient(string url, ILogger logger) : IDisposable
{
    private const int LongestMessage = 1 << 20;
    private readonly Uri _url = Check(url);
    private readonly ClientWebSocket _socket = new();
    private readonly Channel<SignalMessage> _outbox = Channel.CreateUnbounded<SignalMessage>();

    public bool IsLoopback => _url.IsLoopback;

    /// <summary>Connects and joins, then yields the signaler's messages until it closes.</summary>
    public async IAsyncEnumerable<SignalMessage> JoinAsync(
        JoinMode mode, string address, string token, [EnumeratorCancellation] CancellationToken cancellation)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(CallLimits.Connect);
        _socket.Options.KeepAliveInterval = _socket.Options.KeepAliveTimeout = TimeSpan.FromSeconds(15);
        if (IsLoopback)
            _socket.Options.Proxy = null;
        await _socket.ConnectAsync(_url, limit.Token);
        Send(new SignalMessage("join") { Mode = mode.ToString().ToLowerInvariant(), Address = address, Token = token });
        _ = SendAllAsync();

        var received = new ArrayBufferWriter<byte>();
        while (await ReceiveAsync(received, limit.Token))
        {
            if (SignalMessage.Read(received.WrittenSpan) is not { } message)
            {
                logger.LogWarning("Dropped a malformed message of the call signaler");
                continue;
            }
            if (message.Type == "joined")
                limit.CancelAfter(Timeout.InfiniteTimeSpan);
            yield return message;
        }
    }

    /// <summary>Queues a message, from any thread. It is dropped when the signaler is gone.</summary>
    public void Send(SignalMessage message) => _outbox.Writer.TryWrite(message);

    public void Dispose()
    {
        _outbox.Writer.TryComplete();
        _socket.Dispose();
    }

    private static Uri Check(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri is { Scheme: "wss" } or { Scheme: "ws", IsLoopback: true }
            ? uri
            : throw new RtcException("The call signaler's address must begin with wss:, or with ws: on loopback.");

    private async Task<bool> ReceiveAsync(ArrayBufferWriter<byte> message, CancellationToken cancellation)
    {
        message.ResetWrittenCount();
        while (message.WrittenCount <= LongestMessage)
        {
            var piece = await _socket.ReceiveAsync(message.GetMemory(4096), cancellation);
            message.Advance(piece.Count);
            if (piece.EndOfMessage)
                return piece.MessageType != WebSocketMessageType.Close;
        }
        throw new RtcException("The call signaler sent an overlong message.");
    }

    private async Task SendAllAsync()
    {
        try
        {
            await foreach (var message in _outbox.Reader.ReadAllAsync())
                await _socket.SendAsync(message.Write(), WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);
        }
        catch (Exception error) when (error is WebSocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The receiving side meets the same failure and reports it.
            _outbox.Writer.TryComplete();
        }
    }
}
