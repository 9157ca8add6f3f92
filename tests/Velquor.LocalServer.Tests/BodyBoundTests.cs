using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velquor.LocalServer.Tests;

public sealed class BodyBoundTests : ServerTest
{
    private const string Refusal = "refused: this account has too many bodies on their way";

    [Fact]
    public async Task Three_thousand_bodies_held_almost_whole_leave_the_server_small_and_it_gives_the_memory_back()
    {
        await using var server = await ServerProcess.StartAsync();
        const int length = 384 << 10;
        var request = Encoding.ASCII.GetBytes($"POST /api/callservice/feedback HTTP/1.1\r\nHost: 127.0.0.1\r\n"
            + $"Authorization: Bearer {server.Token("operator")}\r\nContent-Type: application/json\r\nContent-Length: {length}\r\n\r\n"
            + "{\"sessionId\":\"session_1\",\"text\":\"" + new string('x', length - 33));
        // One account's surveys, from eight addresses, each held back before its last byte; the peak of the server's memory.
        async Task<long> HoldAsync(int count)
        {
            List<Socket> held = [];
            var highest = 0L;
            await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (number, _) =>
            {
                var socket = await SendAsync(server.Port, new IPAddress([127, 0, 4, (byte)(number % 8 + 1)]), request);
                lock (held)
                {
                    held.Add(socket);
                    if (held.Count % 100 == 0)
                        highest = Math.Max(highest, server.ResidentBytes());
                }
            });
            highest = Math.Max(highest, server.ResidentBytes());
            held.ForEach(socket => socket.Dispose());
            return highest;
        }

        // A few first, so that what the server loads once to answer them and to refuse them is not counted.
        await HoldAsync(100);
        await Until("the server refuses bodies beyond the account's bound", () => server.Log.Any(line => line.Contains(Refusal)));
        var before = server.ResidentBytes();
        var peak = await HoldAsync(3000);
        Assert.True(peak - before < 300L << 20, $"The server grew from {before >> 20} MB to {peak >> 20} MB.");
        await Until($"the server shrinks back to {before >> 20} MB from {peak >> 20} MB", () => server.ResidentBytes() - before < 50L << 20);
    }

    [Fact]
    public async Task Bodies_of_those_who_have_not_signed_in_share_a_bound_and_a_sign_in_after_them_is_answered()
    {
        // Sign-in forms of their largest size, each held back before its last byte.
        const int length = Requests.MaxBodyBytes;
        var form = Encoding.ASCII.GetBytes($"POST /api/auth/token HTTP/1.1\r\nHost: 127.0.0.1\r\n"
            + $"Content-Type: application/x-www-form-urlencoded\r\nContent-Length: {length}\r\n\r\nusername=" + new string('x', length - 9));
        List<Socket> held = [];
        for (var number = 0; number < BodiesInFlight.MaxAnonymous / length + 8; number++)
            held.Add(Own(await SendAsync(Server.Port, new IPAddress([127, 0, 5, (byte)(number % 4 + 1)]), form)));
        // Those beyond the bound are answered at once; the others wait for their last byte.
        await Until("forms beyond the bound are refused", () => held.Count(socket => socket.Available > 0) == 8);
        foreach (var refused in held.Where(socket => socket.Available > 0))
            Assert.StartsWith("HTTP/1.1 503", await ReadLineAsync(refused));

        held.ForEach(socket => socket.Dispose());
        using var http = new HttpClient();
        var signIn = await http.PostAsync($"{Server.Url}/api/auth/token",
            new FormUrlEncodedContent(new Dictionary<string, string> { ["username"] = "operator@example.com", ["password"] = Server.Password }));
        Assert.Equal(HttpStatusCode.OK, signIn.StatusCode);
        Assert.Contains("refused: too many bodies are on their way", Log);
    }

    private static async Task<string> ReadLineAsync(Socket socket)
    {
        var buffer = new byte[256];
        var count = await socket.ReceiveAsync(buffer).WaitAsync(Velquor.Interop.ChildProcess.Deadline);
        return Encoding.ASCII.GetString(buffer, 0, count);
    }

    /// <summary>Sends all but the last byte, or what the server takes before it refuses.</summary>
    private static async Task<Socket> SendAsync(int port, IPAddress local, byte[] request)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(local, 0));
        await socket.ConnectAsync(IPAddress.Loopback, port);
        try
        {
            await socket.SendAsync(request.AsMemory(0, request.Length - 1));
        }
        catch (SocketException)
        {
            // Refused and closed before the body's end.
        }
        return socket;
    }
}
