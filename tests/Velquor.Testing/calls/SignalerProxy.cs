using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Velquor.Platform;

namespace Velquor.Testing;

/// <summary>Stands between one device and the call signaler, and rewrites what passes.</summary>
public sealed class SignalerProxy : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<JsonNode, LinkDirection, IEnumerable<string>> _rewrite;

    /// <param name="rewrite">Gives the texts to pass on in place of a message.</param>
    public SignalerProxy(Func<JsonNode, LinkDirection, IEnumerable<string>> rewrite)
    {
        _rewrite = rewrite;
        _listener.Start();
        _ = Task.Run(async () =>
        {
            while (true)
                _ = ServeAsync(await _listener.AcceptTcpClientAsync(_stop.Token));
        });
    }

    public NetworkConfig Divert(NetworkConfig network) => network with
    {
        SignalingUrl = $"ws://{_listener.LocalEndpoint}/{Convert.ToHexString(Encoding.UTF8.GetBytes(network.SignalingUrl))}",
    };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
    }

    /// <summary>Whatever goes wrong drops both sockets, which is what the device would see without the proxy.</summary>
    private async Task ServeAsync(TcpClient client)
    {
        client.NoDelay = true;
        using var stream = client.GetStream();
        using var reader = new StreamReader(stream);
        using var owned = client;
        var target = Encoding.UTF8.GetString(Convert.FromHexString((await reader.ReadLineAsync())!.Split(' ')[1][1..]));
        var key = "";
        while (await reader.ReadLineAsync() is { Length: > 0 } header)
            key = header.Split(": ") is ["Sec-WebSocket-Key", var value] ? value : key;

        using var server = new ClientWebSocket { Options = { Proxy = null } };
        await server.ConnectAsync(new Uri(target), _stop.Token);
        var proof = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11")));
        await stream.WriteAsync(Encoding.ASCII.GetBytes(
            $"HTTP/1.1 101 Switching Protocols\r\nConnection: Upgrade\r\nUpgrade: websocket\r\nSec-WebSocket-Accept: {proof}\r\n\r\n"));
        using var device = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = true });
        await Task.WhenAny(PumpAsync(device, server, LinkDirection.Outgoing), PumpAsync(server, device, LinkDirection.Incoming));
    }

    private async Task PumpAsync(WebSocket from, WebSocket to, LinkDirection direction)
    {
        var buffer = new byte[1 << 16];
        for (var length = 0; ;)
        {
            var piece = await from.ReceiveAsync(buffer.AsMemory(length), _stop.Token);
            length += piece.Count;
            if (piece.MessageType == WebSocketMessageType.Close)
                return;
            if (!piece.EndOfMessage)
                continue;
            foreach (var text in _rewrite(JsonNode.Parse(buffer.AsSpan(0, length))!, direction))
                await to.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, endOfMessage: true, _stop.Token);
            length = 0;
        }
    }
}
