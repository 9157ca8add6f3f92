/*
 * Checks the addresses, theme and ICE servers that TavrinEnvironment derives from the settings,
 * and which signaler addresses the settings accept. Each test starts from the same valid settings,
 * changes the few values it is about and builds an environment from them.
 */
using Velquor.Framework;
using Velquor.Platform;

namespace Velquor.Tests.Framework;

public sealed class EnvironmentTests
{
    /// <summary>
    /// The production address ends in a slash and the test address does not, yet the expected
    /// addresses join both with a single slash.
    /// </summary>
    private readonly VelquorSettings settings = new()
    {
        ProductionServer = "https://prod.example/",
        TestServer = "https://test.example",
        CallSignaler = "wss://calls.example",
        PushServer = "https://push.example",
    };

    [Theory]
    [InlineData(0, "https://test.example", "/orlenta", "VelquorDark", true)]
    [InlineData(1, "https://prod.example", "/velquor", "VelquorDark", true)]
    [InlineData(2, "https://prod.example", "/orlenta", "Orlenta", false)]
    [InlineData(3, "https://test.example", "/orlenta", "Orlenta", false)]
    [InlineData(9, "https://test.example", "/orlenta", "VelquorDark", true)]
    public void Each_set_has_its_back_end_and_edition(int type, string backEnd, string signaler, string theme, bool onBoarding)
    {
        settings.Environment = (TavrinEnvironmentType)type;
        var env = new TavrinEnvironment(settings);

        Assert.Equal([backEnd + "/api/auth", backEnd + "/api", backEnd + "/user-signaler/"], [env.VQ_URL, env.API_URL, env.SOCKET_URL]);
        Assert.Equal(
            ("wss://calls.example" + signaler, theme, onBoarding), (env.CALL_SOCKET_URL, env.DEFAULT_THEME, env.ON_BOARDING_ENABLED));
    }

    [Fact]
    public void One_server_can_play_every_role()
    {
        // Server wins over the separate addresses already set above. The call address keeps host
        // and port but changes its scheme from https to wss.
        settings.Server = "https://all.example:8443";
        var env = new TavrinEnvironment(settings);

        Assert.Equal(
            ["https://all.example:8443/api", "wss://all.example:8443/orlenta", "https://all.example:8443/fcm/"],
            [env.API_URL, env.CALL_SOCKET_URL, settings.PushBaseUrl]);
    }

    [Fact]
    public void Ice_servers_are_only_those_of_the_settings_with_stun_first()
    {
        Assert.Empty(new TavrinEnvironment(settings).IceServers);
        (settings.StunHosts, settings.TurnHost, settings.TurnCredential) = (["a.example", "b.example:3478"], "[::1]", "secret");

        // A host without a port gets 19302 for STUN and 3478 for TURN, while b.example keeps its
        // own. The colons inside the brackets of an IPv6 address are not taken for a port.
        IceServer[] expected =
            [new("stun:a.example:19302", "", ""), new("stun:b.example:3478", "", ""), new("turn:[::1]:3478", "velquor", "secret")];
        Assert.Equal(expected, new TavrinEnvironment(settings).IceServers);
    }

    [Fact]
    public void Relays_can_name_their_transport_and_come_in_a_list()
    {
        (settings.TurnHost, settings.TurnCredential) = ("relay.example:3479, turn:relay.example?transport=tcp,turns:relay.example:443,", "s");

        // Entries are split at commas and trimmed, and the empty one after the last comma is
        // dropped. An entry that names its scheme stays as it is; the others get "turn:" in front.
        string[] expected = ["turn:relay.example:3479", "turn:relay.example?transport=tcp", "turns:relay.example:443"];
        Assert.Equal(expected, new TavrinEnvironment(settings).IceServers.Select(server => server.Url));
        // All relays share one user name and credential.
        Assert.All(new TavrinEnvironment(settings).IceServers, server => Assert.Equal(("velquor", "s"), (server.Username, server.Password)));
    }

    [Theory]
    [InlineData("wss://calls.example", true)]
    [InlineData("ws://127.0.0.1:5080", true)]
    [InlineData("ws://calls.example", false)]
    [InlineData("https://calls.example", false)]
    [InlineData("", false)]
    public void Only_loopback_may_go_without_tls(string address, bool accepted)
    {
        settings.CallSignaler = address;
        Assert.Equal(accepted, settings.FindProblem() is null);
    }
}
