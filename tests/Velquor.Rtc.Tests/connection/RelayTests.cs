using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Velquor.Platform;
using Velquor.Testing;
using static Velquor.Testing.CallRoom;

namespace Velquor.Rtc.Tests;

public sealed class RelayTests : RoomTest, IDisposable
{
    private const string Password = "p@ss/w+rd=";
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("velquor-turn-");
    private readonly int _port = FreePort();
    private readonly Process _turn;

    public RelayTests() => _turn = Process.Start("turnserver",
    [
        "-n", "--listening-ip=127.0.0.1", $"--listening-port={_port}", "--relay-ip=127.0.0.1", "--allow-loopback-peers",
        "--lt-cred-mech", $"--user=velquor:{Password}", "--realm=local", "--no-tls", "--no-dtls", "--no-tcp", "--no-cli", "--no-stdout-log",
        $"--log-file={_folder}/log", $"--pidfile={_folder}/pid", $"--db={_folder}/db", "--relay-threads=1",
    ]);

    [Fact]
    public async Task A_call_runs_through_the_relay_alone_and_a_wrong_credential_fails()
    {
        await Until("the relay listens", () =>
            IPGlobalProperties.GetIPGlobalProperties().GetActiveUdpListeners().Any(end => end.Port == _port));
        Seat anns = Relayed(440, Password), bobs = Relayed(1100, Password);
        var (ann, bob) = await Room.ConnectAsync(anns, bobs);
        ann.Film(320, 240);
        bob.Call.Send("hello");
        await Until("all gets through", () => bob.Sees(Operator, 320, 240) && anns.Hears(bobs) && ann.Texts.Any());
        ann.StopFilming();

        var eve = await Room.JoinAsync(Colleague, Relayed(0, "wrong"));
        await Until("the third gives up", () => eve.Got(CallEventType.ConnectionFailed));
        Assert.False(eve.Got(CallEventType.CallAccepted));
    }

    public void Dispose()
    {
        _turn.Kill();
        _turn.WaitForExit();
        _turn.Dispose();
        _folder.Delete(recursive: true);
    }

    private static int FreePort()
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }

    private Seat Relayed(double pitch, string password) => new(pitch)
    {
        RelayOnly = true,
        Network = network => network with
        {
            IceServers = [new($"stun:127.0.0.1:{_port}", "", ""), new($"turn:127.0.0.1:{_port}", "velquor", password)],
        },
    };
}
