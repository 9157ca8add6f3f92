using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velquor.Interop;

namespace Velquor.LocalServer.Tests;

public abstract class SignalingTest : ServerTest
{
    private protected StockClient Connect(string token) => Own(new StockClient(Server, token));

    private protected async Task<StockClient> EnterAsync(string account)
    {
        var client = Connect(Server.IssueToken(account));
        await client.WelcomeAsync();
        return client;
    }

    /// <summary>A client that asks for invitation links as the account.</summary>
    private protected HttpClient GuestLinks(string account) => new()
    {
        BaseAddress = new Uri(Server.Url),
        DefaultRequestHeaders = { Authorization = new("Bearer", Server.IssueToken(account)) },
    };

    /// <returns>The token of a new guest's link, or null when the server refuses one more for now.</returns>
    private protected static async Task<string?> TryMintGuestAsync(HttpClient links)
    {
        using var reply = await links.GetAsync("/api/mail-sender/call-invite-text/English");
        if (reply.StatusCode == System.Net.HttpStatusCode.TooManyRequests)
            return null;
        var text = (string)JsonNode.Parse(await reply.EnsureSuccessStatusCode().Content.ReadAsStringAsync())!["message"]!;
        return text.Split("auth_token=")[1];
    }

    private protected static async Task<string> MintGuestAsync(HttpClient links) =>
        await TryMintGuestAsync(links) ?? throw new InvalidOperationException("The server minted no guest.");

    /// <summary>A connection to the call signaler, which has asked to join the room.</summary>
    private protected Task<WebSocket> JoinAsync(string account, string mode = "conference", string session = "session_1") =>
        JoinAsync(Server, account, mode, session);

    /// <param name="stalls">It will not read, and the system takes little for it.</param>
    private protected Task<WebSocket> JoinAsync(ServerHost server, string account, string mode, string session, bool stalls = false) =>
        JoinWithAsync(server, server.IssueToken(account), mode, session, stalls);

    /// <summary>Joins with a token of a sign-in that the test holds, as a device does each time it joins again.</summary>
    private protected async Task<WebSocket> JoinWithAsync(
        ServerHost server, string token, string mode = "conference", string session = "session_1", bool stalls = false)
    {
        // The client's own keep-alive would answer for a socket that the test leaves unread.
        var socket = Own(new ClientWebSocket { Options = { KeepAliveInterval = TimeSpan.Zero } });
        var address = new Uri($"ws://127.0.0.1:{server.Port}/velquor");
        await (stalls ? socket.ConnectAsync(address, Own(SmallBuffers()), CancellationToken.None) : socket.ConnectAsync(address, CancellationToken.None));
        await SendAsync(socket, $$"""{"type":"join","mode":"{{mode}}","address":"{{session}}","token":"{{token}}"}""");
        return socket;
    }

    internal static HttpMessageInvoker SmallBuffers() => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
            await socket.ConnectAsync(context.DnsEndPoint, cancel);
            return new NetworkStream(socket, ownsSocket: true);
        },
    });

    private protected static Task SendAsync(WebSocket socket, string text) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);

    private protected static async Task<string> ReadAsync(WebSocket socket)
    {
        var buffer = new byte[4096];
        var received = await socket.ReceiveAsync(buffer, CancellationToken.None).WaitAsync(ChildProcess.Deadline);
        return Encoding.UTF8.GetString(buffer, 0, received.Count);
    }
}

/// <summary>The stock JavaScript socket.io client.</summary>
internal sealed class StockClient(ServerHost server, string token, string option = "") : IDisposable
{
    private readonly ChildProcess _node = ChildProcess.Node("socketio-client.mjs", server.Url, token, option);

    public string PeerId { get; private set; } = "";

    public void Emit(params object?[] packet) => _node.WriteLine(JsonSerializer.Serialize(packet));

    public void Kill() => _node.Kill();

    public Task FreezeAsync() => _node.FreezeAsync();

    /// <summary>Reads the opening events, and returns the list of users.</summary>
    public async Task<JsonArray> WelcomeAsync()
    {
        await ExpectAsync("connect");
        PeerId = (string)(await NextAsync("user:welcome"))[1]!["peer_id"]!;
        return (await NextAsync("user:list"))[1]!.AsArray();
    }

    /// <summary>The next event, which must have this name. Presence events are passed over unless one is asked for.</summary>
    public async Task<JsonArray> NextAsync(string name)
    {
        while (true)
        {
            var packet = JsonNode.Parse(await _node.ReadLineAsync())!.AsArray();
            if (!name.StartsWith("user:") && ((string)packet[0]!).StartsWith("user:"))
                continue;
            Assert.Equal(name, (string?)packet[0]);
            return packet;
        }
    }

    public async Task ExpectAsync(string name, params object?[] arguments) =>
        Assert.Equal(JsonSerializer.Serialize<object?[]>([name, .. arguments]), (await NextAsync(name)).ToJsonString());

    /// <summary>Proves that the server has dealt with all that this client sent, and has sent it no call event meanwhile.</summary>
    public Task ExpectNothingAsync()
    {
        Emit("hb-checker-ping", "12:00:00.123");
        return ExpectAsync("hb-checker-pong", "12:00:00.123");
    }

    public void Dispose() => _node.Dispose();
}
