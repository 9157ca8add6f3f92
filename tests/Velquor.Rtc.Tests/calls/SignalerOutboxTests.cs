using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using Velquor.Testing;

namespace Velquor.Rtc.Tests;

/// <summary>What the call library queues for a signaler that takes the connection but reads nothing, or reads slowly.</summary>
public sealed class SignalerOutboxTests : IDisposable
{
    private const int Piece = 60_000;
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly TestLog _log = new();
    private readonly CancellationTokenSource _stop = new(TimeSpan.FromSeconds(60));
    private readonly List<TcpClient> _accepted = [];

    public SignalerOutboxTests() => _listener.Start();

    [Fact]
    public async Task A_signaler_that_reads_nothing_is_cut_off_once_a_megabyte_waits_for_it()
    {
        var accepted = AcceptAsync(reads: false);
        using var client = new SignalerClient($"ws://{_listener.LocalEndpoint}/", _log);
        var joined = ReadAllAsync(client);
        await accepted;

        // Far more than the sockets' own buffers hold: the rest has to wait in the outbox.
        for (var sent = 0; sent < 200 && !joined.IsCompleted; sent++)
        {
            client.Send(Offer());
            await Task.Delay(5);
        }
        var error = await Assert.ThrowsAnyAsync<Exception>(() => joined.WaitAsync(TimeSpan.FromSeconds(40)));
        Assert.IsNotType<TimeoutException>(error);
        Assert.True(_log.Contains("The call signaler has read nothing of"), _log.ToString());
    }

    [Fact]
    public async Task A_signaler_that_reads_gets_a_burst_just_under_the_bound_whole()
    {
        var accepted = AcceptAsync(reads: true);
        using var client = new SignalerClient($"ws://{_listener.LocalEndpoint}/", _log);
        _ = ReadAllAsync(client);
        var burst = SignalerClient.LongestOutbox / Offer().Write().Length;
        for (var sent = 0; sent < burst; sent++)
            client.Send(Offer());

        var received = await accepted;
        // The join and the whole burst.
        Assert.Equal(burst + 1, await received.Task.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.False(_log.Contains("read nothing"));
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
        _accepted.ForEach(client => client.Dispose());
    }

    private static SignalMessage Offer() => new("offer") { To = "1", Sdp = new string('v', Piece) };

    private static async Task ReadAllAsync(SignalerClient client)
    {
        await foreach (var _ in client.JoinAsync(JoinMode.Conference, "room", "token", CancellationToken.None))
        {
        }
    }

    /// <summary>Takes one connection and answers its handshake; counts what arrives, or reads nothing at all.</summary>
    private async Task<TaskCompletionSource<int>> AcceptAsync(bool reads)
    {
        var client = await _listener.AcceptTcpClientAsync(_stop.Token);
        _accepted.Add(client);
        var stream = client.GetStream();
        var key = "";
        var request = new StringBuilder();
        while (!request.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
            request.Append((char)stream.ReadByte());
        foreach (var header in request.ToString().Split("\r\n"))
            key = header.Split(": ") is ["Sec-WebSocket-Key", var value] ? value : key;
        var proof = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11")));
        await stream.WriteAsync(Encoding.ASCII.GetBytes(
            $"HTTP/1.1 101 Switching Protocols\r\nConnection: Upgrade\r\nUpgrade: websocket\r\nSec-WebSocket-Accept: {proof}\r\n\r\n"));

        var received = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var expected = SignalerClient.LongestOutbox / Offer().Write().Length + 1;
        var socket = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = true });
        // Once joined, the library waits for the signaler as long as it takes.
        await socket.SendAsync("{\"type\":\"joined\"}"u8.ToArray(), WebSocketMessageType.Text, endOfMessage: true, _stop.Token);
        // Unread, the socket stays open until the test ends.
        if (!reads)
            return received;
        _ = Task.Run(async () =>
        {
            var buffer = new byte[1 << 17];
            for (var count = 0; count < expected;)
            {
                var piece = await socket.ReceiveAsync(buffer, _stop.Token);
                count += piece.EndOfMessage ? 1 : 0;
                if (count == expected)
                    received.SetResult(count);
            }
        });
        return received;
    }
}
