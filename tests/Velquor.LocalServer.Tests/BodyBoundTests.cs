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
        var request = Survey(server.Token("operator"));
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
    public async Task Held_sign_in_forms_of_the_address_every_device_uses_push_out_only_their_own_and_leave_sign_ins_and_refreshes_answered()
    {
        // A form of a size that no sign-in needs is refused at once.
        List<Socket> oversized = [];
        for (var number = 0; number < 130; number++)
            oversized.Add(Own(await SendAsync(Server.Port, IPAddress.Loopback, SignInForm(Requests.MaxBodyBytes))));
        await Until("the oversized forms are refused", () => oversized.All(socket => socket.Available > 0));
        foreach (var refused in oversized)
            Assert.StartsWith("HTTP/1.1 413", await ReadLineAsync(refused));

        // Forms of the largest size, each held back before its last byte: beyond the address's share, the oldest give way.
        List<Socket> held = [];
        for (var number = 0; number < 300; number++)
            held.Add(Own(await SendAsync(Server.Port, IPAddress.Loopback, SignInForm(Requests.MaxSignInBytes))));
        var pushedOut = held.Count - (int)(BodiesInFlight.MaxAnonymousPerAddress / Requests.MaxSignInBytes);
        await Until($"{pushedOut} forms give way", () => held.Count(socket => socket.Available > 0) == pushedOut);
        Assert.All(held.Take(8), socket => Assert.True(socket.Available > 0));
        foreach (var refused in held.Where(socket => socket.Available > 0))
            Assert.StartsWith("HTTP/1.1 503", await ReadLineAsync(refused));
        Assert.All(held.Skip(held.Count - 64), socket => Assert.Equal(0, socket.Available));

        using var http = new HttpClient();
        var (signedIn, refreshed) = (0, 0);
        for (var attempt = 0; attempt < 10; attempt++)
        {
            var signIn = await http.PostAsync($"{Server.Url}/api/auth/token",
                new FormUrlEncodedContent(new Dictionary<string, string> { ["username"] = "operator@example.com", ["password"] = Server.Password }));
            signedIn += signIn.IsSuccessStatusCode ? 1 : 0;
            if (!signIn.IsSuccessStatusCode)
                continue;
            var refreshToken = (string)System.Text.Json.Nodes.JsonNode.Parse(await signIn.Content.ReadAsStringAsync())!["refreshToken"]!;
            var refresh = await http.PostAsync($"{Server.Url}/api/auth/token/refresh",
                new FormUrlEncodedContent(new Dictionary<string, string> { ["refreshToken"] = refreshToken }));
            refreshed += refresh.IsSuccessStatusCode ? 1 : 0;
        }
        Assert.Equal((10, 10), (signedIn, refreshed));
        Assert.Contains("Refused the body that had been on its way longest", Log);
    }

    [Fact]
    public async Task Bodies_of_those_who_have_not_signed_in_share_a_bound_and_a_sign_in_after_them_is_answered()
    {
        // Forms of the largest size from many addresses, each within its share, each held back before its last byte.
        const int addresses = 9;
        List<Socket> held = [];
        for (var number = 0; number < BodiesInFlight.MaxAnonymous / Requests.MaxSignInBytes + 8; number++)
            held.Add(Own(await SendAsync(Server.Port, new IPAddress([127, 0, 5, (byte)(number % addresses + 1)]), SignInForm(Requests.MaxSignInBytes))));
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

    [Fact]
    public async Task Accounts_that_fill_their_address_s_room_leave_another_account_and_a_sign_in_from_there_served()
    {
        // Each account trickles bodies until one is refused: two reach their account's bound with surveys, the third fills what is
        // left of the address's room with forms.
        foreach (var (account, request, count) in new[]
        {
            ("operator", Survey(Server.IssueToken("operator")), 22),
            ("expert", Survey(Server.IssueToken("expert")), 22),
            ("colleague", Rename(Server.IssueToken("colleague")), 5),
        })
        {
            List<Socket> held = [];
            for (var number = 0; number < count; number++)
                held.Add(Own(await SendAsync(Server.Port, IPAddress.Loopback, request)));
            await Until($"{account} is refused a body", () => held.Count(socket => socket.Available > 0) == 1);
            Assert.StartsWith("HTTP/1.1 429", await ReadLineAsync(held.Single(socket => socket.Available > 0)));
        }
        Assert.Contains("refused: this address has too many bodies on their way", Log);

        // Whoever holds nothing of the address's room is served all the same.
        using var http = new HttpClient { DefaultRequestHeaders = { Authorization = new("Bearer", Server.IssueToken("newcomer")) } };
        var rename = await http.PutAsync($"{Server.Url}/api/auth/user/me/update",
            new FormUrlEncodedContent(new Dictionary<string, string> { ["name"] = "Zoë", ["lastname"] = "Li" }));
        Assert.Equal(HttpStatusCode.OK, rename.StatusCode);
        var survey = await http.PostAsync($"{Server.Url}/api/callservice/feedback", new StringContent("{}", Encoding.UTF8, "application/json"));
        Assert.NotEqual(HttpStatusCode.TooManyRequests, survey.StatusCode);
        using var anonymous = new HttpClient();
        var signIn = await anonymous.PostAsync($"{Server.Url}/api/auth/token",
            new FormUrlEncodedContent(new Dictionary<string, string> { ["username"] = "expert@example.com", ["password"] = Server.Password }));
        Assert.Equal(HttpStatusCode.OK, signIn.StatusCode);
    }

    [Theory]
    [InlineData("an account's trickled forms")]
    [InlineData("anonymous responses left unread")]
    public async Task One_senders_requests_on_every_connection_of_its_address_leave_the_others_there_served(string attack)
    {
        // Each costs the attacker little, but holds a connection busy: as many as the address has places.
        var perAddress = new ConnectionBounds(ConnectionBounds.DescriptorLimit(), this).PerAddress;
        var request = attack.Contains("forms")
            ? Rename(Server.IssueToken("colleague"), 32)
            : Encoding.ASCII.GetBytes("GET /api/nettester HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n.");
        List<Socket> held = [];
        for (var number = 0; number < perAddress; number++)
            held.Add(Own(await SendAsync(Server.Port, IPAddress.Loopback, request)));
        await Until("every place of the address is busy", () => Server.BusyConnectionsFrom(IPAddress.Loopback) == perAddress);

        // Each newcomer from there takes the place of the attacker's oldest request, and is answered.
        var (signedIn, renamed) = (0, 0);
        for (var attempt = 0; attempt < 10; attempt++)
        {
            using var anonymous = new HttpClient();
            using var newcomer = new HttpClient { DefaultRequestHeaders = { Authorization = new("Bearer", Server.IssueToken("newcomer")) } };
            try
            {
                var signIn = await anonymous.PostAsync($"{Server.Url}/api/auth/token",
                    new FormUrlEncodedContent(new Dictionary<string, string> { ["username"] = "expert@example.com", ["password"] = Server.Password }));
                signedIn += signIn.IsSuccessStatusCode ? 1 : 0;
                var rename = await newcomer.PutAsync($"{Server.Url}/api/auth/user/me/update",
                    new FormUrlEncodedContent(new Dictionary<string, string> { ["name"] = "Zoë", ["lastname"] = "Li" }));
                renamed += rename.IsSuccessStatusCode ? 1 : 0;
            }
            catch (Exception e) when (e is HttpRequestException or SocketException)
            {
                // Closed at once.
            }
        }
        Assert.Equal((10, 10), (signedIn, renamed));
        Assert.Contains("Closed the oldest request of whoever has most on their way", Log);
    }

    /// <summary>A survey of the largest size that the server reads whole.</summary>
    private static byte[] Survey(string token)
    {
        const int length = 384 << 10;
        return Encoding.ASCII.GetBytes($"POST /api/callservice/feedback HTTP/1.1\r\nHost: 127.0.0.1\r\n"
            + $"Authorization: Bearer {token}\r\nContent-Type: application/json\r\nContent-Length: {length}\r\n\r\n"
            + "{\"sessionId\":\"session_1\",\"text\":\"" + new string('x', length - 33));
    }

    private static byte[] Rename(string token, int length = Requests.MaxBodyBytes) => Encoding.ASCII.GetBytes(
        $"PUT /api/auth/user/me/update HTTP/1.1\r\nHost: 127.0.0.1\r\n"
        + $"Authorization: Bearer {token}\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: {length}\r\n\r\n"
        + "name=" + new string('x', length - 5));

    private static byte[] SignInForm(int length) => Encoding.ASCII.GetBytes($"POST /api/auth/token HTTP/1.1\r\nHost: 127.0.0.1\r\n"
        + $"Content-Type: application/x-www-form-urlencoded\r\nContent-Length: {length}\r\n\r\nusername=" + new string('x', length - 9));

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
