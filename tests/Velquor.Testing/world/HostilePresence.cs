using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;

namespace Velquor.Testing;

/// <summary>
/// Stands between a device and the local server, and answers the presence socket itself with what <see cref="Script"/> gives: the
/// texts of its packets, sent once the device has been let in. Every other connection goes on to the local server untouched.
/// </summary>
internal sealed class HostilePresence : IDisposable
{
    private const string PresencePath = "GET /user-signaler/";

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly int serverPort;
    private readonly CancellationTokenSource closed = new();
    private long scriptBegan;
    private WebSocket? admitted;

    public HostilePresence(int serverPort, Func<IEnumerable<string>> script)
    {
        (this.serverPort, Script) = (serverPort, script);
        listener.Start();
        Url = $"http://{listener.LocalEndpoint}";
        _ = Task.Run(AcceptAsync);
    }

    public string Url { get; }

    public Func<IEnumerable<string>> Script { get; }

    /// <summary>Real time since the script began to go out on the first connection; null before.</summary>
    public TimeSpan? SinceScriptBegan => Interlocked.Read(ref scriptBegan) is > 0 and var began ? Stopwatch.GetElapsedTime(began) : null;

    /// <summary>One further packet on the connection that the script went out on.</summary>
    public void Send(string packet) => SendAsync(admitted!, packet).GetAwaiter().GetResult();

    public void Dispose()
    {
        closed.Cancel();
        listener.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!closed.IsCancellationRequested)
        {
            var device = await listener.AcceptTcpClientAsync(closed.Token);
            _ = Task.Run(() => ServeAsync(device));
        }
    }

    private async Task ServeAsync(TcpClient device)
    {
        using (device)
        {
            var stream = device.GetStream();
            var head = await ReadHeadAsync(stream);
            try
            {
                if (Encoding.ASCII.GetString(head).StartsWith(PresencePath, StringComparison.Ordinal))
                    await PresenceAsync(stream, Encoding.ASCII.GetString(head));
                else
                    await RelayAsync(stream, head);
            }
            catch (Exception e) when (e is IOException or WebSocketException or OperationCanceledException or SocketException)
            {
                // The device or the test has gone.
            }
        }
    }

    private async Task RelayAsync(NetworkStream device, byte[] head)
    {
        using var server = new TcpClient { NoDelay = true };
        await server.ConnectAsync(IPAddress.Loopback, serverPort, closed.Token);
        var upstream = server.GetStream();
        await upstream.WriteAsync(head, closed.Token);
        await Task.WhenAny(device.CopyToAsync(upstream, closed.Token), upstream.CopyToAsync(device, closed.Token));
    }

    private async Task PresenceAsync(NetworkStream stream, string head)
    {
        var key = head.Split("\r\n").First(line => line.StartsWith("Sec-WebSocket-Key:", StringComparison.OrdinalIgnoreCase))[18..].Trim();
        var accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11")));
        await stream.WriteAsync(Encoding.ASCII.GetBytes(
            $"HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Accept: {accept}\r\n\r\n"));
        using var socket = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = true });
        // The device would take the silence of a stepped clock for a dead server, so the pings are far apart.
        await SendAsync(socket, """0{"sid":"hostile","upgrades":[],"pingInterval":600000,"pingTimeout":600000,"maxPayload":100000000}""");
        var buffer = new byte[64 << 10];
        while (!closed.IsCancellationRequested)
        {
            var part = await socket.ReceiveAsync(buffer, closed.Token);
            if (part.MessageType == WebSocketMessageType.Close)
                return;
            if (part.Count < 2 || buffer[0] != '4' || buffer[1] != '0')
                continue;

            await SendAsync(socket, """40{"sid":"admitted"}""");
            var packets = Script().Select(Encoding.UTF8.GetBytes).ToList();
            Interlocked.CompareExchange(ref scriptBegan, Stopwatch.GetTimestamp(), 0);
            foreach (var packet in packets)
                await socket.SendAsync(packet, WebSocketMessageType.Text, endOfMessage: true, closed.Token);
            admitted = socket;
        }
    }

    /// <summary>Some 14 MB: a welcome of the expert's, then members of the organisation, all offline, and the caller last of all.</summary>
    public static IEnumerable<string> CrowdScript(int crowd)
    {
        var list = new StringBuilder("[");
        for (var number = 0; number < crowd; number++)
        {
            list.Append($$"""{"id":"id-user{{number}}","username":"user{{number}}@example.com","name":"Ada","lastname":"Bianchi",""");
            list.Append(""" "location":"Genoa, Liguria","description":"Technician","peer_id":null,"blocked":false,"isTokenUser":false,""");
            list.Append(""" "device_type":2,"cmsRole":0,"status":0,"latency":0,"connectionSpeed":0},""");
        }
        list.Append("""{"id":"id-caller","name":"Carl","lastname":"Caller","peer_id":"p-caller","device_type":2,"status":0}]""");
        return
        [
            """42["user:welcome",{"id":"id-expert","name":"Erin","peer_id":"p-me","device_type":3}]""",
            $"""42["user:list",{list}]""",
        ];
    }

    /// <summary>The caller of <see cref="CrowdScript"/> rings.</summary>
    public const string CrowdRing = """42["call:request","p-caller","session_crowd",1,1,false]""";

    private Task SendAsync(WebSocket socket, string packet) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(packet), WebSocketMessageType.Text, endOfMessage: true, closed.Token);

    private async Task<byte[]> ReadHeadAsync(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await stream.ReadAsync(one, closed.Token) == 0)
                break;
            head.Add(one[0]);
        }
        return [.. head];
    }
}
