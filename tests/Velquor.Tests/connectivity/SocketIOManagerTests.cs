/*
 * Runs the presence socket of whole devices in a test world, and checks when it connects, what it
 * logs and how it passes on events. Actions on a device go through Do, and world.Until runs the
 * world until a condition holds, because connections and replies take time. The last test swaps
 * the local server for SlowFarewellServer, a small WebSocket server that records the order of
 * openings and goodbyes.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Tests.Connectivity;

/// <summary>The presence socket of a whole device, against the local server.</summary>
public sealed class SocketIOManagerTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_kind_given_while_a_connection_runs_is_logged_and_goes_only_with_the_next_connection()
    {
        var phone = world.AddDevice("operator");
        var socket = phone.Get<ISocketIOManager>();
        List<string> welcomes = [];
        phone.Do(() => socket.OnSocketEvent += received =>
        {
            if (received.EventName == PresenceEvents.Welcome)
                welcomes.Add(WireJson.TryRead<VelquorUser>(received.Content)!.device_type.ToString());
        });
        world.Until("the phone is online", () => phone.Get<IConnectedUsersManager>().GetMyDetail().online);
        // Forgets the welcome of the first connection, so that what is collected from here on
        // belongs to a later one.
        welcomes.Clear();

        // A connection is already running, so the call only logs and remembers the kind; one
        // second without a welcome shows that no new connection was made.
        phone.Do(() => socket.Connect(DeviceKind.Tablet));
        world.Run(1);
        Assert.Empty(welcomes);
        Assert.True(phone.Log.Contains("CONNECTING TO SOCKET WITH DEVICE TYPE: Tablet"));

        phone.Do(() =>
        {
            socket.Disconnect();
            // Given no kind, Connect uses the one remembered from the call above.
            socket.Connect();
        });
        world.Until("the phone is welcomed again", () => welcomes.Count > 0);
        Assert.Equal(["Tablet"], welcomes);
    }

    [Fact]
    public void Every_send_but_the_heartbeat_is_logged_even_when_there_is_no_connection_to_take_it()
    {
        var device = world.AddDevice(new DeviceOptions { OnBoarding = true });
        var socket = device.Get<ISocketIOManager>();

        device.Do(() =>
        {
            socket.Send(PresenceEvents.StatusChange, UserStatus.Busy);
            socket.Send(PresenceEvents.Ping, "beat");
        });

        Assert.True(device.Log.Contains("SOCKET SEND: user:statuschange Busy"));
        // Looks for the event name itself, so no log line of any form may mention the heartbeat.
        Assert.False(device.Log.Contains(PresenceEvents.Ping));
    }

    [Fact]
    public void The_content_of_an_event_of_several_arguments_is_their_json_joined_by_commas()
    {
        var (phone, tablet) = (world.AddDevice("operator"), world.AddDevice("expert", FormFactor.Tablet));
        var users = phone.Get<IConnectedUsersManager>();
        // The phone has to know the tablet first, since the request below is addressed by the
        // peer_id in the phone's list.
        world.Until("both are online", () => users.GetConnectedUserByID(tablet.Get<IConnectedUsersManager>().GetMyDetail().id)?.online == true);
        SocketEvent? request = null;
        // Keeps the last call request; any other event leaves the variable as it was.
        tablet.Do(() => tablet.Get<ISocketIOManager>().OnSocketEvent += received =>
            request = received.EventName == CallEvents.Request ? received : request);

        var callee = users.GetConnectedUserByID(tablet.Get<IConnectedUsersManager>().GetMyDetail().id)!;
        phone.Do(() => phone.Get<ISocketIOManager>().Send(CallEvents.Request, callee.peer_id, "session_7", CallRole.Sender, 0, false));
        world.Until("the request arrives", () => request is not null);

        // The phone sent the callee's peer_id, but the tablet receives the caller's in its place.
        // The texts are quoted, the role goes as the number 1, and there are no brackets round the
        // whole, so Content alone is not a JSON array.
        Assert.Equal($"\"{users.GetMyDetail().peer_id}\",\"session_7\",1,0,false", request!.Content);
        Assert.Equal(5, request.Arguments.Length);
    }

    [Fact]
    public void A_new_connection_opens_only_after_the_last_one_has_said_goodbye_so_the_server_does_not_take_it_for_another_device()
    {
        using var server = new SlowFarewellServer();
        var device = world.AddDevice(new DeviceOptions { OnBoarding = true });
        var socket = (SocketIOManager)device.Get<ISocketIOManager>();
        // Replaces only the getter of SOCKET_URL, and has to do so before Connect reads the
        // address.
        socket.HttpEnv = Override<IEnv>.Of(socket.HttpEnv, $"get_{nameof(IEnv.SOCKET_URL)}", _ => server.Url);
        var connects = 0;
        device.Do(() =>
        {
            socket.OnServerConnectEvent += () => connects++;
            socket.Connect();
        });
        world.Until("the first connection is open", () => connects == 1);

        // Both calls are made in one step, so the new connection is asked for while the old one is
        // still saying goodbye.
        device.Do(() =>
        {
            socket.Disconnect();
            socket.Connect();
        });
        world.Until("the second connection is open", () => connects == 2);

        // A client that did not wait would put "open 2" before "closed 1".
        Assert.Equal(["open 1", "goodbye 1", "closed 1", "open 2"], server.Events);
    }
}

/// <summary>A presence server that takes its time over a goodbye, as one that is busy does.</summary>
internal sealed class SlowFarewellServer : IDisposable
{
    /// <summary>
    /// Long enough for a connection opened too early to be noted before the first is closed.
    /// </summary>
    private static readonly TimeSpan Farewell = TimeSpan.FromMilliseconds(300);
    private readonly HttpListener listener = new();
    /// <summary>
    /// Written by the tasks that serve connections and read by the test, so it is touched only
    /// under its own lock.
    /// </summary>
    private readonly List<string> events = [];
    private int connections;

    public SlowFarewellServer()
    {
        var port = FreePort();
        // HttpListener accepts only prefixes that end in a slash.
        Url = $"http://127.0.0.1:{port}/user-signaler/";
        listener.Prefixes.Add(Url);
        listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public string Url { get; }

    public IReadOnlyList<string> Events
    {
        get
        {
            // Hands out a copy, so the caller can go through it while further events are being
            // noted.
            lock (events)
                return [.. events];
        }
    }

    /// <summary>
    /// Closing also makes a waiting GetContextAsync fail, which ends the accept loop.
    /// </summary>
    public void Dispose() => listener.Close();

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The probe is disposed on return, so the
        // listener can then take that port.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private void Note(string text)
    {
        lock (events)
            events.Add(text);
    }

    private async Task AcceptAsync()
    {
        while (listener.IsListening)
        {
            var context = await listener.GetContextAsync();
            // Not awaited, so a second client can be accepted while the first is still in its
            // goodbye. Numbers start at 1, in the order of acceptance.
            _ = ServeAsync((await context.AcceptWebSocketAsync(null)).WebSocket, Interlocked.Increment(ref connections));
        }
    }

    private async Task ServeAsync(WebSocket socket, int number)
    {
        using (socket)
        {
            // The Engine.IO open packet, which a client waits for before it joins. This server
            // sends no pings, and the 60 seconds it announces let a test end before one is due.
            await SendAsync(socket, """0{"sid":"s","upgrades":[],"pingInterval":60000,"pingTimeout":60000,"maxPayload":1000000}""");
            var buffer = new byte[64 * 1024];
            // Any message that is not text, such as a close, ends the loop.
            while (await socket.ReceiveAsync(buffer, CancellationToken.None) is { MessageType: WebSocketMessageType.Text } received)
            {
                // In Socket.IO, "40" asks to join the default namespace and "41" leaves it. Other
                // packets are ignored.
                switch (Encoding.UTF8.GetString(buffer, 0, received.Count))
                {
                    case "40":
                        Note($"open {number}");
                        await SendAsync(socket, """40{"sid":"p"}""");
                        break;
                    case "41":
                        Note($"goodbye {number}");
                        await Task.Delay(Farewell);
                        // Noted before the close is sent, so a client that waits for the close
                        // cannot have its next opening recorded ahead of this.
                        Note($"closed {number}");
                        await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
                        return;
                }
            }
        }
    }

    private static Task SendAsync(WebSocket socket, string packet) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(packet), WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);
}
