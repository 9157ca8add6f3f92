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

    /// <summary>What may wait to be sent: a signaler that lets more pile up is not reading, and is left.</summary>
    internal const int LongestOutbox = 1 << 20;

    private readonly Uri _url = Check(url);
    private readonly ClientWebSocket _socket = new();
    private readonly Channel<byte[]> _outbox = Channel.CreateUnbounded<byte[]>();
    private long _queued;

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

    /// <summary>
    /// Queues a message, from any thread. It is dropped when the signaler is gone; when it has read nothing of a full outbox, the
    /// connection is cut, which the call meets as a lost signaler and joins again.
    /// </summary>
    public void Send(SignalMessage message)
    {
        var bytes = message.Write();
        if (Interlocked.Add(ref _queued, bytes.Length) > LongestOutbox)
        {
            if (_outbox.Writer.TryComplete())
            {
                logger.LogWarning("The call signaler has read nothing of {Bytes} bytes: its connection is cut", Volatile.Read(ref _queued));
                _socket.Abort();
            }
            return;
        }
        if (!_outbox.Writer.TryWrite(bytes))
            Interlocked.Add(ref _queued, -bytes.Length);
    }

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
            await foreach (var bytes in _outbox.Reader.ReadAllAsync())
            {
                await _socket.SendAsync(bytes, WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);
                Interlocked.Add(ref _queued, -bytes.Length);
            }
        }
        catch (Exception error) when (error is WebSocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The receiving side meets the same failure and reports it.
            _outbox.Writer.TryComplete();
        }
    }
}
