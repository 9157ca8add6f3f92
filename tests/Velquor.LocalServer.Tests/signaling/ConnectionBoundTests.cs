using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using Velquor.Interop;

namespace Velquor.LocalServer.Tests;

public sealed class ConnectionBoundTests : SignalingTest
{
    private readonly Dictionary<IPAddress, HttpMessageInvoker> _invokers = [];
    private int _floodConnected;

    [Fact]
    public async Task Connections_that_have_not_signed_in_are_bounded_per_address_and_in_all_and_the_longest_waiting_gives_way()
    {
        // The sockets wait for as long as the test takes to open them all.
        await using var server = await ServerHost.StartAsync(new ServerOptions { SignInTime = TimeSpan.FromMinutes(10), Logger = this });
        const int perAddress = Admissions.MaxWaitingPerAddress;
        List<ClientWebSocket> waiting = [];
        for (var host = 0; host < Admissions.MaxWaiting / perAddress; host++)
        {
            for (var socket = 0; socket < perAddress; socket++)
                waiting.Add(await OpenAsync(server.Port, Local(host)));
        }

        // A newcomer from an address that has its share pushes that address's longest-waiting out; one from elsewhere, while
        // every place is taken, the longest-waiting of all.
        var fromFullAddress = await OpenAsync(server.Port, Local(0));
        Assert.Equal(WebSocketMessageType.Close, await NextTypeAsync(waiting[0]));
        var fromElsewhere = await OpenAsync(server.Port, Local(100));
        Assert.Equal(WebSocketMessageType.Close, await NextTypeAsync(waiting[1]));

        // A message too large to sign in ends its connection and its place.
        await SendAsync(waiting[2], new string('x', Link.MaxFirstMessageBytes + 1));
        Assert.Equal(WebSocketMessageType.Close, await NextTypeAsync(waiting[2]));

        // The rest have kept their places: the longest-waiting of them signs in, as do the newcomers.
        var token = server.IssueToken("operator");
        foreach (var (socket, session) in new[] { (waiting[3], "session_1"), (fromFullAddress, "session_2"), (fromElsewhere, "session_3") })
        {
            server.OpenSession(session, "operator", "expert");
            await SendAsync(socket, Join(session, token));
            Assert.StartsWith("""{"type":"joined""", await ReadAsync(socket));
        }
        Assert.Contains($"Closed the WebSocket that had waited longest to sign in: {Local(0)} has {perAddress} waiting", Log);
        Assert.Contains($"Closed the WebSocket that had waited longest to sign in: {Admissions.MaxWaiting} are waiting", Log);
    }

    [Fact]
    public async Task A_client_signs_in_promptly_through_a_waiting_room_that_a_flood_keeps_full()
    {
        Server.OpenSession("session_1", "operator", "expert");
        using var stop = new CancellationTokenSource();
        var flood = FloodWaitingRoomAsync(Server.Port, stop.Token);
        await Until("the waiting room is full", () => _floodConnected >= Admissions.MaxWaiting);

        async Task<bool> SignsInAsync(string path, string signIn, string welcome)
        {
            try
            {
                using var socket = new ClientWebSocket();
                await socket.ConnectAsync(new Uri($"ws://127.0.0.1:{Server.Port}{path}"), CancellationToken.None).WaitAsync(ChildProcess.Deadline);
                if (path.StartsWith("/user-signaler"))
                    await ReadAsync(socket);
                await SendAsync(socket, signIn);
                return (await ReadAsync(socket)).StartsWith(welcome);
            }
            catch (WebSocketException)
            {
                return false;
            }
        }

        // One device's sign-in, whose newer connection takes the place of the last.
        var token = Server.IssueToken("expert");
        var (presence, signaler) = (0, 0);
        for (var attempt = 0; attempt < 10; attempt++)
        {
            presence += await SignsInAsync($"/user-signaler/?EIO=4&transport=websocket&auth_token={token}", "40", "40{") ? 1 : 0;
            signaler += await SignsInAsync("/velquor", Join("session_1", token), """{"type":"joined""") ? 1 : 0;
        }
        await stop.CancelAsync();
        await flood;
        Assert.True(presence >= 9 && signaler >= 9, $"Of 10 sign-ins, {presence} reached presence and {signaler} the call signaler.");
    }

    [Fact]
    public async Task A_user_holds_a_bounded_number_of_connections()
    {
        var token = Server.IssueToken("expert");
        for (var session = 0; session <= Admissions.MaxPerUser; session++)
        {
            Server.OpenSession($"session_{session}", "operator", "expert");
            var socket = await OpenAsync(Server.Port, IPAddress.Loopback);
            await SendAsync(socket, Join($"session_{session}", token));
            var expected = session < Admissions.MaxPerUser ? """{"type":"joined""" : """{"type":"refused","reason":"too many connections"}""";
            Assert.StartsWith(expected, await ReadAsync(socket));
        }
        var presence = await OpenAsync(Server.Port, IPAddress.Loopback, $"/user-signaler/?EIO=4&transport=websocket&auth_token={token}");
        Assert.StartsWith("0{", await ReadAsync(presence));
        await SendAsync(presence, "40");
        Assert.Equal("""44{"message":"user.already.loggedin"}""", await ReadAsync(presence));
    }

    [Fact]
    public async Task An_accounts_guests_share_its_bound_of_connections_so_that_minting_links_gains_none()
    {
        async Task<string> SignInAsync(string guest)
        {
            var token = Server.DeepLink(guest).Split("auth_token=")[1];
            var presence = await OpenAsync(Server.Port, IPAddress.Loopback, $"/user-signaler/?EIO=4&transport=websocket&auth_token={token}");
            Assert.StartsWith("0{", await ReadAsync(presence));
            await SendAsync(presence, "40");
            return (await ReadAsync(presence))[..2];
        }

        for (var guest = 0; guest < Admissions.MaxPerUser; guest++)
            Assert.Equal("40", await SignInAsync(Server.MintGuest("colleague")));
        var refused = Server.MintGuest("colleague");
        Assert.Equal("44", await SignInAsync(refused));
        Assert.Contains($"Refused a connection of {refused}@example.com: id-colleague and its guests have", Log);
        // Another account's guests have a bound of their own.
        Assert.Equal("40", await SignInAsync(Server.MintGuest("expert")));
    }

    [Fact]
    public async Task A_guest_that_signs_in_again_and_again_keeps_none_of_the_connections_it_replaced_from_its_inviter()
    {
        var guest = Server.MintGuest("colleague");
        var token = Server.DeepLink(guest).Split("auth_token=")[1];
        Server.OpenSession("session_1", "operator", guest);
        // Each newer connection of the link's sign-in takes the place of the last, on presence and in the call's room, while the
        // client holds on to every one that it replaced and never closes it.
        for (var again = 0; again < Admissions.MaxPerUser; again++)
        {
            Assert.StartsWith("40{", await SignInToPresenceAsync(token));
            var call = await OpenAsync(Server.Port, IPAddress.Loopback);
            await SendAsync(call, Join("session_1", token));
            Assert.StartsWith("""{"type":"joined""", await ReadAsync(call));
        }
        // The inviter's own device still gets in.
        Assert.StartsWith("40{", await SignInToPresenceAsync(Server.IssueToken("colleague")));
    }

    [Fact]
    public async Task Four_thousand_sockets_that_never_sign_in_leave_the_server_small_and_serving()
    {
        await using var server = await ServerProcess.StartAsync();
        Assert.Contains("user:welcome", await SignInToPresenceAsync(server));
        var before = server.ResidentBytes();

        // Each holds all but a byte of the largest message that a socket may send, and never ends it.
        var unfinished = new byte[Link.MaxMessageBytes - 1];
        var opened = 0;
        List<ClientWebSocket> attack = [];
        await Parallel.ForAsync(0, 4000, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (number, _) =>
        {
            var path = number % 2 == 0 ? "/velquor" : "/user-signaler/?EIO=4&transport=websocket";
            var socket = new ClientWebSocket();
            lock (attack)
                attack.Add(socket);
            try
            {
                await socket.ConnectAsync(new Uri($"ws://127.0.0.1:{server.Port}{path}"), Invoker(Local(number % 40)), CancellationToken.None);
                Interlocked.Increment(ref opened);
                await socket.SendAsync(unfinished, WebSocketMessageType.Text, endOfMessage: false, CancellationToken.None);
            }
            catch (WebSocketException)
            {
                // Refused, or cut off while sending: the server has let it go.
            }
        });
        var grown = server.ResidentBytes() - before;
        Assert.True(opened > 0, "No socket was let in.");
        Assert.True(grown < 300L << 20, $"The server grew by {grown >> 20} MB.");

        Assert.Contains("user:welcome", await SignInToPresenceAsync(server));
        using var http = new HttpClient { DefaultRequestHeaders = { Authorization = new("Bearer", server.Token("expert")) } };
        Assert.Contains("expert@example.com", await http.GetStringAsync($"{server.Url}/api").WaitAsync(ChildProcess.Deadline));
        attack.ForEach(socket => socket.Dispose());
    }

    [Fact]
    public async Task Twenty_thousand_connections_that_never_send_a_byte_leave_the_server_alive_and_answering()
    {
        // Its descriptors are far fewer than the flood's. The flood comes from four processes, each from an address of its own, as
        // the test's process could not hold it all.
        await using var server = await ServerProcess.StartAsync(descriptorLimit: 4096);
        using var http = new HttpClient
        {
            Timeout = TimeSpan.FromSeconds(20),
            DefaultRequestHeaders = { Authorization = new("Bearer", server.Token("expert")) },
        };
        var floods = Enumerable.Range(1, 4).Select(host => ChildProcess.Node("idle-connections.mjs", $"{server.Port}", "5000", $"127.0.3.{host}")).ToList();
        try
        {
            var connected = 0;
            foreach (var flood in floods)
                connected += int.Parse(await flood.ReadLineAsync());
            Assert.True(connected > 4096, $"Only {connected} connections reached the server.");
            Assert.Contains("expert@example.com", await http.GetStringAsync($"{server.Url}/api"));
        }
        finally
        {
            floods.ForEach(flood => flood.Dispose());
        }

        Assert.Contains("expert@example.com", await http.GetStringAsync($"{server.Url}/api"));
        Assert.Contains("user:welcome", await SignInToPresenceAsync(server));
        // Its burst, then a line every interval of the flood: far fewer than the thousands closed.
        Assert.InRange(server.Log.Count(line => line.Contains("Closed the connection that had been idle longest")), 1, FloodLog.Burst + 10);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public async Task Idle_connections_give_way_to_sign_ins_while_a_request_on_its_way_and_a_websocket_keep_their_places(int addresses)
    {
        var bounds = new ConnectionBounds(ConnectionBounds.DescriptorLimit(), this);
        // Older than every idle one: a call signaler's WebSocket, and a signed-in user's rename whose form has all but its last byte.
        Server.OpenSession("session_1", "operator", "expert");
        var webSocket = await OpenAsync(Server.Port, IPAddress.Loopback);
        await SendAsync(webSocket, Join("session_1", Server.IssueToken("operator")));
        Assert.StartsWith("""{"type":"joined""", await ReadAsync(webSocket));
        const string form = "name=Ana&lastname=Li";
        var request = Own(new Socket(SocketType.Stream, ProtocolType.Tcp));
        await request.ConnectAsync(IPAddress.Loopback, Server.Port);
        await request.SendAsync(System.Text.Encoding.ASCII.GetBytes($"PUT /api/auth/user/me/update HTTP/1.1\r\nHost: 127.0.0.1\r\n"
            + $"Authorization: Bearer {Server.IssueToken("colleague")}\r\nContent-Type: application/x-www-form-urlencoded\r\n"
            + $"Content-Length: {form.Length}\r\n\r\n{form[..^1]}"));

        // Every place of the address, or of the server, taken by sockets that never send a byte.
        List<Socket> idle = [];
        for (var number = 0; number < addresses * bounds.PerAddress; number++)
        {
            var socket = Own(new Socket(SocketType.Stream, ProtocolType.Tcp));
            socket.Bind(new IPEndPoint(addresses == 1 ? IPAddress.Loopback : new IPAddress([127, 0, 6, (byte)(number % addresses + 1)]), 0));
            await socket.ConnectAsync(IPAddress.Loopback, Server.Port);
            idle.Add(socket);
        }

        var signedIn = 0;
        for (var attempt = 0; attempt < 20; attempt++)
        {
            using var http = new HttpClient();
            try
            {
                var signIn = await http.PostAsync($"{Server.Url}/api/auth/token",
                    new FormUrlEncodedContent(new Dictionary<string, string> { ["username"] = "expert@example.com", ["password"] = Server.Password }));
                signedIn += signIn.IsSuccessStatusCode ? 1 : 0;
            }
            catch (HttpRequestException)
            {
                // Closed at once.
            }
        }
        Assert.Equal(20, signedIn);

        // The longest idle gave way, the busy ones kept their places.
        Assert.True(idle[0].Poll(0, SelectMode.SelectRead) && idle[0].Available == 0, "The longest idle connection is still open.");
        await request.SendAsync(System.Text.Encoding.ASCII.GetBytes(form[^1..]));
        var answer = new byte[64];
        var length = await request.ReceiveAsync(answer).WaitAsync(ChildProcess.Deadline);
        Assert.StartsWith("HTTP/1.1 200", System.Text.Encoding.ASCII.GetString(answer, 0, length));
        var expert = await OpenAsync(Server.Port, IPAddress.Loopback);
        await SendAsync(expert, Join("session_1", Server.IssueToken("expert")));
        Assert.Contains("peer-joined", await ReadAsync(webSocket));
        Assert.Contains("Closed the connection that had been idle longest", Log);
    }

    [Fact]
    public async Task A_flood_of_held_sign_ins_from_two_hundred_addresses_leaves_another_user_answered()
    {
        // More sockets than the server has places, each renewed as soon as the server closes it.
        await using var server = await ServerProcess.StartAsync();
        using var flood = ChildProcess.Node("held-forms.mjs", $"{server.Port}", "15000", "200", $"{Requests.MaxSignInBytes}");
        Assert.True(int.Parse(await flood.ReadLineAsync()) > 0, "No form reached the server.");

        // Each on a new connection, as a client's after it has waited.
        for (var attempt = 0; attempt < 15; attempt++)
        {
            using var http = new HttpClient { Timeout = ChildProcess.Deadline, DefaultRequestHeaders = { Authorization = new("Bearer", server.Token("expert")) } };
            Assert.Contains("expert@example.com", await http.GetStringAsync($"{server.Url}/api"));
        }
    }

    /// <summary>
    /// Keeps the waiting room full from 16 addresses, each holding its share of sockets that never sign in: each socket that is
    /// closed is opened again, about 200 a second in all.
    /// </summary>
    private async Task FloodWaitingRoomAsync(int port, CancellationToken stop)
    {
        using var renewals = new SemaphoreSlim(0, Admissions.MaxWaitingPerAddress);
        var pacing = Task.Run(async () =>
        {
            using var pace = new PeriodicTimer(TimeSpan.FromMilliseconds(5));
            while (await pace.WaitForNextTickAsync(CancellationToken.None) && !stop.IsCancellationRequested)
            {
                if (renewals.CurrentCount < Admissions.MaxWaitingPerAddress)
                    renewals.Release();
            }
        });
        await Task.WhenAll(Enumerable.Range(0, Admissions.MaxWaiting).Select(async number =>
        {
            var local = Local(number % (Admissions.MaxWaiting / Admissions.MaxWaitingPerAddress));
            for (var renewed = false; !stop.IsCancellationRequested; renewed = true)
            {
                using var socket = new ClientWebSocket();
                try
                {
                    if (renewed)
                        await renewals.WaitAsync(stop);
                    await socket.ConnectAsync(new Uri($"ws://127.0.0.1:{port}/velquor"), Invoker(local), stop);
                    Interlocked.Increment(ref _floodConnected);
                    await socket.ReceiveAsync(new byte[16], stop);
                }
                catch (Exception e) when (e is WebSocketException or OperationCanceledException)
                {
                    // Refused, closed, or the flood is over.
                }
            }
        }));
        await pacing;
    }

    /// <summary>A presence socket that the test keeps open, and the server's answer to its sign-in.</summary>
    private async Task<string> SignInToPresenceAsync(string token)
    {
        var presence = await OpenAsync(Server.Port, IPAddress.Loopback, $"/user-signaler/?EIO=4&transport=websocket&auth_token={token}");
        Assert.StartsWith("0{", await ReadAsync(presence));
        await SendAsync(presence, "40");
        return await ReadAsync(presence);
    }

    private static IPAddress Local(int host) => new([127, 0, 1, (byte)(host + 1)]);

    private static string Join(string session, string token) =>
        $$"""{"type":"join","mode":"conference","address":"{{session}}","token":"{{token}}"}""";

    /// <summary>Connects from the address, which any of the loopback range may be.</summary>
    private HttpMessageInvoker Invoker(IPAddress local)
    {
        lock (_invokers)
        {
            return _invokers.TryGetValue(local, out var known) ? known : _invokers[local] = Own(new HttpMessageInvoker(new SocketsHttpHandler
            {
                ConnectCallback = async (context, cancel) =>
                {
                    var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
                    socket.Bind(new IPEndPoint(local, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancel);
                    return new NetworkStream(socket, ownsSocket: true);
                },
            }));
        }
    }

    private async Task<ClientWebSocket> OpenAsync(int port, IPAddress local, string path = "/velquor")
    {
        var socket = Own(new ClientWebSocket());
        await socket.ConnectAsync(new Uri($"ws://127.0.0.1:{port}{path}"), Invoker(local), CancellationToken.None).WaitAsync(ChildProcess.Deadline);
        return socket;
    }

    private static async Task<WebSocketMessageType> NextTypeAsync(WebSocket socket)
    {
        try
        {
            return (await socket.ReceiveAsync(new byte[4096], CancellationToken.None).WaitAsync(ChildProcess.Deadline)).MessageType;
        }
        catch (WebSocketException)
        {
            return WebSocketMessageType.Close;
        }
    }

    /// <summary>Signs the operator in to presence, as a device does, and returns the first event.</summary>
    private async Task<string> SignInToPresenceAsync(ServerProcess server)
    {
        using var socket = new ClientWebSocket();
        var address = new Uri($"ws://127.0.0.1:{server.Port}/user-signaler/?EIO=4&transport=websocket&auth_token={server.Token("operator")}");
        await socket.ConnectAsync(address, CancellationToken.None).WaitAsync(ChildProcess.Deadline);
        await ReadAsync(socket);
        await SendAsync(socket, "40");
        Assert.StartsWith("40{", await ReadAsync(socket));
        return await ReadAsync(socket);
    }
}
