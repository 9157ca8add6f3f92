/*
 * Checks that a running call stays closed to people who hold valid tokens but were not invited.
 * They try two ways in: Presence claims the call over the Socket.IO presence channel, and Join or
 * JoinRoom goes straight for the call's room on the signaler. Every token comes from the test's
 * own server, by IssueToken or out of a link read by MintGuestLink. After each attempt the test
 * checks both that the outsider got nothing and that the real call still works.
 */
using System.Net.Http.Headers;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging.Abstractions;
using Velquor.Calls;
using Velquor.LocalServer;
using Velquor.Platform;
using Velquor.Rtc;
using Velquor.SocketIO;
using Velquor.Testing;

namespace Velquor.Scenarios.Live;

/// <summary>Somebody who has an account, but no part in the call, tries what an attacker would, with the tools anybody has.</summary>
public sealed partial class IntruderTests() : LiveCall(new ServerOptions { ExtraUsers = 1 })
{
    // Goes with the one extra user the server is set up with above; no device in these tests signs
    // in with it.
    private const string Intruder = "user1";

    [Fact]
    public void A_stranger_and_the_guest_it_invites_flood_claim_and_join_a_running_call_and_get_nothing_of_it()
    {
        var colleague = World.AddDevice("colleague");
        StartCall();
        var session = Phone.Call().SessionID;
        var token = World.Server.IssueToken(Intruder);
        var guestToken = MintGuestLink(token);
        using var stranger = new Presence(World, token);
        using var guest = new Presence(World, guestToken);
        // Reading PeerId also polls the client, so this wait is what drives both connections. The
        // peer IDs are needed below as the addresses of the requests.
        World.Until("the stranger and the guest are online", () => stranger.PeerId is not null && guest.PeerId is not null);

        // The stranger's claim comes first: what one user puts to another past the flood's first few hundred is dropped unanswered.
        stranger.Emit("call:request", guest.PeerId, session, 1, 1, false);
        // Sends 1001 requests, each with a session of its own, so none can be taken for a repeat
        // of another.
        for (var i = 0; i <= 1000; i++)
            stranger.Emit("call:request", guest.PeerId, $"session_{i}", 1, 1, false);
        // The guest claims the real session too, towards the stranger, so both directions between
        // the two are tried.
        guest.Emit("call:request", stranger.PeerId, session, 1, 1, false);
        World.Until("both claims are refused", () => stranger.WasRejected(session) && guest.WasRejected(session));

        // Each seat has its own pitch, away from the other's, so that its sound could be told
        // apart.
        Seat[] seats = [new(3000), new(3300)];
        var parties = new[] { token, guestToken }.Zip(seats, (each, seat) => (Party: Join(each, seat, session), Seat: seat)).ToList();
        World.Until("the room turns both away", () =>
        {
            // A party takes in its events only when updated, so the wait has to do that itself.
            // All are updated each time, before any is asked.
            parties.ForEach(each => each.Party.Update());
            return parties.All(each => each.Party.Got(CallEventType.ListeningFailed));
        });
        TheCallGoesOn();
        foreach (var (party, seat) in parties)
        {
            // Nothing at all may have got through: no acceptance, no sight of a peer and no text.
            Assert.False(party.Got(CallEventType.CallAccepted) || party.HasSeenAPeer || party.Texts.Any());
            // The speakers are checked against both real microphones, as either party's sound
            // would be a leak.
            Assert.False(seat.Speaker.Hears(Phone.Microphone) || seat.Speaker.Hears(Tablet.Microphone));
            party.Dispose();
        }

        // The turned away must not have used up the room: a colleague who is properly invited
        // still gets in and sees the picture.
        World.Invite(Tablet, colleague);
        World.UntilLive(colleague);
        // With the operator gone the call is over for the others too, including the one who came
        // late.
        Leave(Phone);
        World.Until("the call ends for everybody", () => !Tablet.IsInCall() && !colleague.IsInCall());
    }

    [Fact]
    public void Neither_a_guest_link_of_its_own_nor_another_sign_in_of_a_party_takes_an_invited_guests_seat()
    {
        // The colleague's guest comes online first: it takes neither the real guest's sign-in nor its invitation.
        var squattersGuest = MintGuestLink(World.Server.IssueToken("colleague"));
        using var presence = new Presence(World, squattersGuest);
        World.Until("the colleague's guest is online", () => presence.PeerId is not null);
        // This is the guest the expert really invites. It signs in after the colleague's guest is
        // online, so the server has to keep the two apart.
        var guest = World.AddDevice(World.Server.MintGuest("expert"));
        StartCall();
        World.Invite(Tablet, guest);
        World.UntilLive(guest);

        // With the colleague's guest link, and with a second sign-in of the expert, as whoever has the password could make.
        Seat[] seats = [new(3000), new(3300)];
        var parties = new[] { squattersGuest, World.Server.IssueToken("expert") }
            .Zip(seats, (token, seat) => (Party: Join(token, seat, Phone.Call().SessionID), Seat: seat))
            .ToList();
        World.Until("the room turns both away", () =>
        {
            parties.ForEach(each => each.Party.Update());
            return parties.All(each => each.Party.Got(CallEventType.ListeningFailed));
        });
        TheCallGoesOn();
        World.UntilLive(guest);
        // The guest still has two connections, to the operator and the expert. A third would mean
        // that an outsider got into the room.
        Assert.True(guest.IsInCall() && ((CallManager)guest.Call()).RemoteConnectionIds.Count == 2);
        // The invitation went to the expert's guest alone; the colleague's guest has not even seen
        // it.
        Assert.False(presence.WasInvited());
        foreach (var (party, seat) in parties)
        {
            Assert.False(party.Got(CallEventType.CallAccepted) || party.HasSeenAPeer || party.Texts.Any());
            Assert.False(seat.Speaker.Hears(Phone.Microphone) || seat.Speaker.Hears(Tablet.Microphone));
            party.Dispose();
        }
    }

    [Fact]
    public void The_room_of_a_running_call_refuses_a_stranger_with_a_valid_token()
    {
        StartCall();
        var reply = JoinRoom(Phone.Call().SessionID, World.Server.IssueToken(Intruder));
        // The refusal is about taking part, not about the token, which is a valid one.
        Assert.Equal(("refused", "not a participant"), ((string?)reply["type"], (string?)reply["reason"]));
        TheCallGoesOn();
        // Neither device logged a refusal of its own, so the stranger was stopped at the room,
        // before the devices had to deal with it.
        Assert.False(Phone.Log.Contains("refused connection") || Tablet.Log.Contains("refused connection"));
    }

    /// <summary>The signaler's first answer to a join written by hand.</summary>
    private JsonNode JoinRoom(string session, string token) => Task.Run(() => JoinRoomAsync(session, token)).GetAwaiter().GetResult();

    // Joins over a bare web socket, without the call library, so the server's reply can be read
    // word for word. The deadline covers connecting, sending and receiving together, so a silent
    // server fails the test after 30 seconds.
    private async Task<JsonNode> JoinRoomAsync(string session, string token)
    {
        using var socket = new ClientWebSocket { Options = { Proxy = null } };
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await socket.ConnectAsync(new Uri($"ws://127.0.0.1:{World.Server.Port}/velquor"), deadline.Token);
        var join = new JsonObject { ["type"] = "join", ["mode"] = "conference", ["address"] = session, ["token"] = token };
        await socket.SendAsync(Encoding.UTF8.GetBytes(join.ToJsonString()), WebSocketMessageType.Text, true, deadline.Token);
        var answer = new byte[4096];
        var received = await socket.ReceiveAsync(answer, deadline.Token);
        return JsonNode.Parse(answer.AsSpan(0, received.Count))!;
    }

    // Builds a party on the real call library that tries to enter the session's room with the
    // given token. It has no ICE servers, needs none on one machine, and belongs to the caller,
    // who has to update and dispose it.
    private CallParty Join(string token, Seat seat, string session)
    {
        var library = new WebRtcCallLibrary(seat.Microphone, seat.Speaker, NullLogger.Instance);
        // The test edition's room, where the devices are.
        var network = new NetworkConfig($"ws://127.0.0.1:{World.Server.Port}/orlenta", IsConference: true, [], token);
        return new CallParty(library, network, session);
    }

    /// <summary>The invitation by link that any signed-in user can have written, which carries a guest's token.</summary>
    private string MintGuestLink(string token)
    {
        // The proxy is switched off so that a proxy set on the machine cannot catch a request
        // meant for the local server.
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false });
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var text = http.GetStringAsync($"http://127.0.0.1:{World.Server.Port}/api/mail-sender/call-invite-text/en").GetAwaiter().GetResult();
        // The token is escaped for use in a link and must be unescaped before it can serve as one:
        // a%2Bb becomes a+b.
        return Uri.UnescapeDataString(GuestToken().Match(text).Groups[1].Value);
    }

    // The token ends at white space, a quote or a backslash, so it is cut off correctly even where
    // the text is JSON and a line break is written as an escape.
    [GeneratedRegex(@"auth_token=([^\s""\\]+)")]
    private static partial Regex GuestToken();

    /// <summary>A presence socket of its own, on the stock protocol.</summary>
    private sealed class Presence : IDisposable
    {
        private readonly SocketIOClient _client;
        /// <summary>
        /// Grows with each event and is never cleared, so the questions below look at everything
        /// since the socket was opened, whenever they are asked.
        /// </summary>
        private readonly List<SocketIOEvent> _received = [];

        public Presence(TestWorld world, string token)
        {
            var query = new Dictionary<string, string> { ["auth_token"] = token, ["device_type"] = "1" };
            _client = new SocketIOClient(
                new Uri($"http://127.0.0.1:{world.Server.Port}/user-signaler/"), new SocketIOOptions { Query = query }, world.Time,
                NullLogger.Instance);
            _client.EventReceived += _received.Add;
            _client.Open();
        }

        /// <summary>
        /// Null until the server's welcome has come. Each read polls first, so waiting on this
        /// property is enough to bring the connection up.
        /// </summary>
        public string? PeerId
        {
            get
            {
                _client.Poll();
                return _received.Find(e => e.Name == "user:welcome")?.Arguments is [Dictionary<string, object?> me, ..]
                    ? me.GetValueOrDefault("peer_id") as string
                    : null;
            }
        }

        public void Emit(string name, params object?[] arguments) => _client.Emit(name, arguments);

        /// <summary>
        /// The session is the second argument of the rejection. Comparing it matters, as the
        /// flood's invented sessions may be rejected as well.
        /// </summary>
        public bool WasRejected(string session)
        {
            _client.Poll();
            return _received.Exists(e => e.Name == "call:rejected" && e.Arguments is [_, string id, ..] && id == session);
        }

        public bool WasInvited()
        {
            _client.Poll();
            return _received.Exists(e => e.Name == "call:invite-request");
        }

        /// <summary>
        /// Dispose cannot be awaited here, so it blocks until the socket is closed, and the client
        /// is gone before the test's world is.
        /// </summary>
        public void Dispose() => _client.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
