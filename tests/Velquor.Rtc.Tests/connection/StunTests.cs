/*
 * Covers what happens when some of the configured STUN servers are dead or answer wrongly. One
 * test makes a real call with a dead server listed first and reads the candidates off the
 * signalling through a proxy. The other puts lists of servers straight to StunProbe and checks
 * which one it picks. All the servers are local: StunResponder answers properly, DeadServer gives
 * a port nobody listens on, and Impostor sends back whatever its function makes of a request.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Velquor.Testing;
using static Velquor.Platform.CallEventType;

namespace Velquor.Rtc.Tests;

public sealed class StunTests : RoomTest
{
    [Fact]
    public async Task A_dead_first_server_gives_way_to_the_next_and_the_call_gets_its_reflexive_candidates()
    {
        using var stun = new StunResponder();
        ConcurrentBag<string> candidates = [];
        using var proxy = new SignalerProxy((message, _) =>
        {
            // Only messages with a candidate are noted, and each message is passed on unchanged,
            // so the call is not disturbed by being watched.
            if ((string?)message["candidate"] is { } candidate)
                candidates.Add(candidate);
            return [message.ToJsonString()];
        });
        var seat = new Seat
        {
            Network = network => proxy.Divert(network with { IceServers = [new(DeadServer(), "", ""), new(stun.Url, "", "")] }),
        };
        var (ann, bob) = await Room.ConnectAsync(seat, seat);
        await Until("server-reflexive candidates are found", () => candidates.Any(candidate => candidate.Contains(" typ srflx")));
        ann.Call.Send("hello");
        await Until("the call goes on", () => bob.Texts.Contains("hello"));
        Assert.All([ann, bob], party => Assert.False(party.Got(ConnectionFailed)));
    }

    /// <summary>
    /// The number is the index of the expected server. With two dead ones it is 0: when nobody
    /// answers, the first is still returned.
    /// </summary>
    public static TheoryData<string[], int> Choices => new()
    {
        { ["dead", "live"], 1 },
        { ["echo", "stranger", "live"], 2 },
        { ["dead", "dead"], 0 },
        { ["live"], 0 },
        { ["dead"], 0 },
    };

    [Theory, MemberData(nameof(Choices))]
    public async Task The_first_server_that_really_answers_is_chosen(string[] kinds, int chosen)
    {
        using var live = new StunResponder();
        using var echo = new Impostor(request => request);
        // A STUN success response with the request's magic cookie but 12 zero bytes where the
        // request's transaction ID belongs, so it answers some other request. The echo above fails
        // differently: what it returns is still a request.
        using var stranger = new Impostor(request => [0x01, 0x01, 0, 0, .. request[4..8], .. new byte[12]]);
        string[] servers = [.. kinds.Select(kind => kind switch
        {
            "live" => live.Url,
            "echo" => echo.Url,
            "stranger" => stranger.Url,
            _ => DeadServer(),
        }).Select(url => url.Replace("stun:", "stun://"))];
        Assert.Equal(servers[chosen], await StunProbe.ChooseAsync(servers, CancellationToken.None));
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. The address is read before the socket is disposed
    /// on return, after which nothing listens there.
    /// </summary>
    private static string DeadServer()
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return $"stun:127.0.0.1:{((IPEndPoint)socket.Client.LocalEndPoint!).Port}";
    }

    /// <summary>Answers every packet, but never as a STUN server would.</summary>
    private sealed class Impostor : IDisposable
    {
        private readonly UdpClient _socket = new(new IPEndPoint(IPAddress.Loopback, 0));

        /// <summary>
        /// The loop has no exit of its own: disposing the socket makes the pending receive throw,
        /// which ends the task unobserved.
        /// </summary>
        public Impostor(Func<byte[], byte[]> answer) => _ = Task.Run(async () =>
        {
            while (true)
            {
                var request = await _socket.ReceiveAsync();
                await _socket.SendAsync(answer(request.Buffer), request.RemoteEndPoint);
            }
        });

        public string Url => $"stun:127.0.0.1:{((IPEndPoint)_socket.Client.LocalEndPoint!).Port}";

        public void Dispose() => _socket.Dispose();
    }
}
