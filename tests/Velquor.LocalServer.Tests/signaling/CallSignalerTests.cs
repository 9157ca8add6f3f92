using System.Net.WebSockets;
using System.Text.Json.Nodes;

namespace Velquor.LocalServer.Tests;

public sealed class CallSignalerTests : SignalingTest
{
    [Fact]
    public async Task Participants_meet_under_their_own_names_and_signals_carry_the_true_sender()
    {
        Server.OpenSession("session_1", "operator", "expert");
        var first = await JoinAsync("operator");
        Assert.Equal("""{"type":"joined","peers":[]}""", await ReadAsync(first));
        var second = await JoinAsync("expert");
        var (joined, announced) = (await ReadAsync(second), await ReadAsync(first));
        var (firstId, secondId) = (JsonNode.Parse(joined)!["peers"]![0]!["id"], JsonNode.Parse(announced)!["id"]);
        Assert.Equal($$"""{"type":"joined","peers":[{"id":"{{firstId}}","user":"id-operator"}]}""", joined);
        Assert.Equal($$"""{"type":"peer-joined","id":"{{secondId}}","user":"id-expert"}""", announced);

        await SendAsync(second, "{nonsense");
        await SendAsync(second, $$"""{"type":"peer-left","to":"{{firstId}}"}""");
        await SendAsync(second, $$"""{"type":"offer","sdp":"\ud800","to":"{{firstId}}"}""");
        await SendAsync(second, $$"""{"type":"offer","sdp":"{{new string('x', 70_000)}}","to":"{{firstId}}"}""");
        await SendAsync(second, $$"""{"type":"offer","sdp":"v=0","from":"forged","to":"{{firstId}}"}""");
        Assert.Equal($$"""{"type":"offer","sdp":"v=0","from":"{{secondId}}"}""", await ReadAsync(first));

        await SendAsync(second, new string('x', 300_000));
        Assert.Equal($$"""{"type":"peer-left","id":"{{secondId}}"}""", await ReadAsync(first));
    }

    [Fact]
    public async Task A_user_who_joins_again_replaces_the_earlier_connection()
    {
        Server.OpenSession("session_1", "operator", "expert");
        var first = await JoinAsync("operator");
        await ReadAsync(first);
        var token = Server.IssueToken("expert");
        List<(WebSocket Socket, string OperatorId)> joins = [];
        for (var join = 0; join < 20; join++)
        {
            var socket = await JoinWithAsync(Server, token);
            var peers = JsonNode.Parse(await ReadAsync(socket))!["peers"]!.AsArray();
            joins.Add((socket, (string)Assert.Single(peers)!["id"]!));
        }

        HashSet<string> present = [];
        for (var message = 0; message < 39; message++)
        {
            var seen = JsonNode.Parse(await ReadAsync(first))!;
            Assert.True((string?)seen["type"] == "peer-joined" ? present.Add((string)seen["id"]!) : present.Remove((string)seen["id"]!));
            Assert.True(present.Count <= 1, "The expert is in the room twice.");
        }
        foreach (var (socket, operatorId) in new[] { joins[0], joins[^1] })
        {
            // A replaced connection is cut off a second after its goodbye: on a busy machine that may come before this offer.
            try
            {
                await SendAsync(socket, $$"""{"type":"offer","sdp":"v=0","to":"{{operatorId}}"}""");
            }
            catch (WebSocketException) when (socket != joins[^1].Socket)
            {
            }
        }
        Assert.Equal($$"""{"type":"offer","sdp":"v=0","from":"{{present.Single()}}"}""", await ReadAsync(first));
    }

    [Fact]
    public async Task Another_sign_in_of_a_user_waits_until_the_seat_is_found_dead_but_a_refreshed_one_takes_it_at_once()
    {
        // A socket that does not answer the pings is dead within a few seconds.
        var options = new ServerOptions { PingInterval = TimeSpan.FromSeconds(0.2), PingTimeout = TimeSpan.FromSeconds(3) };
        await using var server = await ServerHost.StartAsync(options);
        server.OpenSession("session_1", "operator", "expert");
        using var http = new HttpClient { BaseAddress = new Uri(server.Url) };
        async Task<JsonNode> PostAsync(string path, params (string, string)[] form)
        {
            using var reply = await http.PostAsync(path, new FormUrlEncodedContent(form.ToDictionary()));
            return JsonNode.Parse(await reply.EnsureSuccessStatusCode().Content.ReadAsStringAsync())!;
        }
        var login = await PostAsync("/api/auth/token", ("username", "expert@example.com"), ("password", server.Password));
        var seated = await JoinWithAsync(server, (string)login["token"]!);
        Assert.StartsWith("""{"type":"joined""", await ReadAsync(seated));

        // The same sign-in, after an outage and a refresh, is the same device.
        var renewed = await PostAsync("/api/auth/token/refresh", ("refreshToken", (string)login["refreshToken"]!));
        var rejoined = await JoinWithAsync(server, (string)renewed["token"]!);
        var (reading, squatter) = (ReadAsync(rejoined), await JoinWithAsync(server, server.IssueToken("expert")));
        Assert.StartsWith("""{"type":"joined""", await reading);
        Assert.Equal("""{"type":"refused","reason":"user is in the room on another device"}""", await ReadAsync(squatter));

        // Left unread, the seated socket answers no ping; once it is dropped, another sign-in may sit down.
        await Until("the silent connection is dropped", () => server.InCallRoom("session_1") == 0);
        Assert.StartsWith("""{"type":"joined""", await ReadAsync(await JoinWithAsync(server, server.IssueToken("expert"))));
    }

    [Fact]
    public async Task A_member_that_stops_reading_is_cut_off_and_what_waited_for_it_is_let_go()
    {
        Server.OpenSession("session_1", "operator", "expert");
        // It reads that it has joined, and nothing after.
        await ReadAsync(await JoinAsync(Server, "expert", "conference", "session_1", stalls: true));
        var sender = await JoinAsync("operator");
        var stalledId = (string)JsonNode.Parse(await ReadAsync(sender))!["peers"]![0]!["id"]!;

        var cutOff = ReadAsync(sender);
        var offer = $$"""{"type":"offer","sdp":"{{new string('x', 60_000)}}","to":"{{stalledId}}"}""";
        for (var sent = 0; !cutOff.IsCompleted; sent++)
        {
            Assert.True(sent < 1000, "A member that had stopped reading was never cut off.");
            await SendAsync(sender, offer);
        }
        Assert.Equal($$"""{"type":"peer-left","id":"{{stalledId}}"}""", await cutOff);
        // At most the message that was under way when the connection was cut: the offer, which names its sender for its addressee.
        Assert.InRange(Server.QueuedBytes, 0, offer.Replace("\"to\"", "\"from\"").Length);
        Assert.Contains("Cut off a client that does not keep up", Log);
    }

    [Fact]
    public async Task A_room_holds_a_small_conference()
    {
        await using var server = await ServerHost.StartAsync(new ServerOptions { ExtraUsers = CallSignaler.MaxRoomMembers + 1 });
        var users = Enumerable.Range(1, CallSignaler.MaxRoomMembers + 1).Select(number => $"user{number}").ToArray();
        server.OpenSession("session_1", users);
        foreach (var user in users.SkipLast(1))
            Assert.StartsWith("""{"type":"joined""", await ReadAsync(await JoinAsync(server, user, "conference", "session_1")));
        var last = await JoinAsync(server, users[^1], "conference", "session_1");
        Assert.Equal("""{"type":"refused","reason":"room is full"}""", await ReadAsync(last));
    }

    [Theory]
    [InlineData("colleague", "conference", "not a participant")]
    [InlineData("blocked", "conference", "unauthorized")]
    [InlineData("expert", "shout", "malformed join")]
    [InlineData("expert", "call", "nobody is listening")]
    public async Task Others_are_refused(string account, string mode, string reason)
    {
        Server.OpenSession("session_1", "operator", "expert");
        Assert.Equal($$"""{"type":"refused","reason":"{{reason}}"}""", await ReadAsync(await JoinAsync(account, mode)));
    }

    [Fact]
    public async Task Callers_meet_only_the_one_listener_also_after_a_restart()
    {
        Server.OpenSession("session_1", "operator", "expert", "colleague");
        await Server.RestartAsync();
        await ReadAsync(await JoinAsync("operator", "listen"));
        Assert.Contains("address in use", await ReadAsync(await JoinAsync("expert", "listen")));
        foreach (var caller in new[] { "expert", "colleague" })
        {
            var peers = JsonNode.Parse(await ReadAsync(await JoinAsync(caller, "call")))!["peers"]!.AsArray();
            Assert.Equal("id-operator", (string?)Assert.Single(peers)!["user"]);
        }
    }

    [Fact]
    public async Task An_invitee_whose_join_overtakes_its_acceptance_is_let_in()
    {
        Server.OpenSession("session_1", "operator", "expert");
        var (inviter, invitee) = (await EnterAsync("operator"), await EnterAsync("colleague"));
        inviter.Emit("call:invite-request", "id-colleague", "session_1", 1);
        await invitee.NextAsync("call:invite-request");

        var socket = await JoinAsync("colleague");
        invitee.Emit("call:invite-accepted", invitee.PeerId, "session_1");
        Assert.Equal("""{"type":"joined","peers":[]}""", await ReadAsync(socket));
    }
}
