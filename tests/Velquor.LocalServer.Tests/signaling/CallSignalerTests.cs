using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using Velquor.Interop;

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
        await SendAsync(second, $$"""{"type":"offer","sdp":"v=0","from":"forged","to":"{{firstId}}"}""");
        Assert.Equal($$"""{"type":"offer","sdp":"v=0","from":"{{secondId}}"}""", await ReadAsync(first));

        await SendAsync(second, new string('x', 300_000));
        Assert.Equal($$"""{"type":"peer-left","id":"{{secondId}}"}""", await ReadAsync(first));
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

    private static Task SendAsync(WebSocket socket, string text) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);

    private static async Task<string> ReadAsync(WebSocket socket)
    {
        var buffer = new byte[4096];
        var received = await socket.ReceiveAsync(buffer, CancellationToken.None).WaitAsync(ChildProcess.Deadline);
        return Encoding.UTF8.GetString(buffer, 0, received.Count);
    }

    private async Task<WebSocket> JoinAsync(string account, string mode = "conference")
    {
        var socket = Own(new ClientWebSocket());
        await socket.ConnectAsync(new Uri($"ws://127.0.0.1:{Server.Port}/velquor"), CancellationToken.None);
        await SendAsync(socket, $$"""{"type":"join","mode":"{{mode}}","address":"session_1","token":"{{Server.IssueToken(account)}}"}""");
        return socket;
    }
}
