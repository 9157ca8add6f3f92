namespace Velquor.LocalServer.Tests;

public sealed class CallRelayTests : SignalingTest
{
    private const string Session = "session_1";
    private StockClient _caller = null!, _callee = null!;

    [Theory]
    [InlineData("call:rejected", false)]
    [InlineData("call:stopRequest", true)]
    public async Task An_unanswered_call_ends_by_its_event_or_when_that_party_vanishes(string ending, bool byCaller)
    {
        await EnterBothAsync();
        var (from, to) = byCaller ? (_caller, _callee) : (_callee, _caller);
        await RingAsync(Session);
        from.Emit(ending, to.PeerId, Session);
        await to.ExpectAsync(ending, from.PeerId, Session);

        await RingAsync("session_2");
        from.Kill();
        await to.ExpectAsync(ending, from.PeerId, "session_2");
        await to.ExpectNothingAsync();
    }

    [Fact]
    public async Task A_stranger_has_no_say_until_invited_and_then_joins_and_leaves()
    {
        await StartCallAsync();
        var third = await EnterAsync("colleague");
        foreach (var name in new[] { "call:stop", "call:invite-accepted", "call:request" })
            third.Emit(name, _callee.PeerId, Session);
        await third.ExpectAsync("call:rejected", _callee.PeerId, Session);
        await third.ExpectNothingAsync();

        _caller.Emit("call:user-change-role", _caller.PeerId, Session, 2);
        await _caller.ExpectNothingAsync();
        _callee.Emit("call:user-change-role", _callee.PeerId, Session, 1);
        foreach (var answer in new[] { "call:invite-rejected", "call:invite-accepted" })
        {
            _callee.Emit("call:invite-request", "id-colleague", Session, 1);
            await third.ExpectAsync("call:invite-request", "id-expert", Session, 1, Parties(2, 1));
            await TellBothAsync(third, answer, Session);
        }
        await TellBothAsync(third, "call:leave", Session);

        _caller.Emit("call:stop", _callee.PeerId, Session);
        await _callee.ExpectAsync("call:stop", _caller.PeerId, Session);
        third.Emit("call:pending-invites", true);
        await third.ExpectNothingAsync();
    }

    [Fact]
    public async Task An_invitation_waits_for_an_offline_user_through_a_restart_and_a_reconnection()
    {
        await StartCallAsync();
        await InviteColleagueAsync();
        await Server.RestartAsync();
        foreach (var party in new[] { _caller, _callee })
        {
            await party.NextAsync("disconnect");
            await party.WelcomeAsync();
        }
        await ConnectCallAsync("session_2", reconnection: true);

        var third = await EnterAsync("colleague");
        third.Emit("call:pending-invites", true);
        await third.ExpectAsync("call:invite-request", "id-operator", "session_2", 1, Parties(1, 2));
        await TellBothAsync(third, "call:invite-accepted", "session_2");
        _callee.Emit("call:stop", _caller.PeerId, "session_2");
        await third.ExpectAsync("call:stop", _callee.PeerId, "session_2");
    }

    [Theory]
    [InlineData("hang-up")]
    [InlineData("giving up")]
    [InlineData("a new call")]
    public async Task An_invitation_ends_with_its_call(string end)
    {
        await StartCallAsync();
        await InviteColleagueAsync();
        if (end == "a new call")
            await ConnectCallAsync("session_2");
        else
            _caller.Emit(end == "hang-up" ? ["call:stop", _callee.PeerId, Session] : ["user:statuschange", 0]);
        await _caller.ExpectNothingAsync();

        var third = await EnterAsync("colleague");
        third.Emit("call:pending-invites", true);
        await third.ExpectNothingAsync();
    }

    [Fact]
    public async Task A_live_call_is_claimed_by_nobody_else_while_its_record_or_its_room_holds_others()
    {
        await StartCallAsync();
        var room = await JoinAsync("operator");
        await ReadAsync(room);
        var (outsider, accomplice) = (await EnterAsync("colleague"), await EnterAsync("guest"));

        async Task ClaimAsync()
        {
            outsider.Emit("call:request", accomplice.PeerId, Session, 1, 1, false);
            await outsider.ExpectAsync("call:rejected", accomplice.PeerId, Session);
            Assert.Contains("""{"type":"refused","reason":"not a participant"}""", await ReadAsync(await JoinAsync("colleague")));
        }

        await ClaimAsync();
        _caller.Emit("call:stop", _callee.PeerId, Session);
        await _callee.ExpectAsync("call:stop", _caller.PeerId, Session);
        // The record has gone with the call, but the caller is still in the room.
        await ClaimAsync();
        await accomplice.ExpectNothingAsync();
        Assert.Contains("Refused a call request from colleague@example.com for session_1: the id is in use by others", Log);
    }

    [Fact]
    public async Task A_full_record_refuses_new_calls_but_keeps_the_live_ones_and_a_caller_rings_few_at_once()
    {
        await StartCallAsync();
        var (flooder, target) = (await EnterAsync("colleague"), await EnterAsync("guest"));
        for (var call = 0; call < 5; call++)
        {
            flooder.Emit("call:request", target.PeerId, $"session_x{call}", 1, 1, false);
            if (call == 4)
                await target.ExpectAsync("call:stopRequest", flooder.PeerId, "session_x0");
            await target.ExpectAsync("call:request", flooder.PeerId, $"session_x{call}", 1, 1, false);
        }

        for (var other = 0; other < 1000; other++)
            Server.OpenSession($"session_y{other}", "newcomer", "blocked");
        flooder.Emit("call:request", target.PeerId, "session_z", 1, 1, false);
        await flooder.ExpectAsync("call:rejected", target.PeerId, "session_z");
        await target.ExpectNothingAsync();
        _callee.Emit("call:invite-request", "id-guest", Session, 1);
        await target.ExpectAsync("call:invite-request", "id-expert", Session, 1, Parties(1, 2));
        _caller.Emit("call:stop", _callee.PeerId, Session);
        await _callee.ExpectAsync("call:stop", _caller.PeerId, Session);
    }

    [Fact]
    public async Task One_account_and_a_thousand_guests_leave_the_record_open_to_everybody_else()
    {
        await using var busy = await PresenceSocket.ConnectAsync(Server, Server.IssueToken("expert"));
        await using var colleague = await PresenceSocket.ConnectAsync(Server, Server.IssueToken("colleague"));
        using var http = GuestLinks("colleague");
        for (var round = 0; round < 1000; round++)
        {
            // A reconnection to somebody who never had a call with the colleague, which its app ignores, shared with a fresh guest.
            var session = $"session_t{round}";
            // The account mints its links at the pace that it may.
            Time.Advance(TimeSpan.FromMinutes(1 / AccountBook.MintsPerMinute));
            await using (var guest = await PresenceSocket.ConnectAsync(Server, await MintGuestAsync(http)))
            {
                await colleague.EmitAsync("call:request", busy.PeerId, session, 1, 1, true);
                await colleague.EmitAsync("call:invite-request", guest.UserId, session, 1);
                await colleague.SyncAsync();
                await guest.EmitAsync("call:invite-accepted", guest.PeerId, session);
                await guest.SyncAsync();
                await colleague.EmitAsync("call:leave", colleague.PeerId, session);
                await colleague.SyncAsync();
            }
            // The guests' connections count against the colleague's: each has gone before the next comes.
            await colleague.NextAsync("user:disconnected");
        }

        await using var caller = await PresenceSocket.ConnectAsync(Server, Server.IssueToken("operator"));
        await using var callee = await PresenceSocket.ConnectAsync(Server, Server.IssueToken("newcomer"));
        await caller.EmitAsync("call:request", callee.PeerId, "session_real", 1, 1, false);
        Assert.Equal(caller.PeerId, (string?)(await callee.NextAsync("call:request"))[1]);
        // The refusals of a flood are logged now and then, the latest with their count.
        Time.Advance(FloodLog.Interval);
        Assert.Contains("Refused a call request from colleague@example.com for session_t999: they have no call to reconnect", Log);
    }

    [Fact]
    public async Task An_account_whose_calls_go_on_without_it_or_among_its_guests_has_a_share_of_the_record_that_it_cannot_exceed()
    {
        var owner = await PresenceSocket.ConnectAsync(Server, Server.IssueToken("colleague"));
        List<PresenceSocket> sockets = [owner];
        using var http = GuestLinks("colleague");
        async Task<PresenceSocket> GuestAsync()
        {
            sockets.Add(await PresenceSocket.ConnectAsync(Server, await MintGuestAsync(http)));
            return sockets[^1];
        }

        try
        {
            for (var call = 0; call < 10; call++)
            {
                var (caller, callee, session) = (call % 2 == 0 ? owner : await GuestAsync(), await GuestAsync(), $"session_h{call}");
                await caller.EmitAsync("call:request", callee.PeerId, session, 1, 1, false);
                await callee.NextAsync("call:request");
                await callee.EmitAsync("call:accepted", caller.PeerId, session);
                await caller.NextAsync("call:accepted");
                if (caller != owner)
                    continue;
                // The owner asks a second guest in and leaves the call to the two of them.
                var invitee = await GuestAsync();
                await owner.EmitAsync("call:invite-request", invitee.UserId, session, 1);
                await invitee.NextAsync("call:invite-request");
                await invitee.EmitAsync("call:invite-accepted", invitee.PeerId, session);
                await owner.NextAsync("call:invite-accepted");
                await owner.EmitAsync("call:leave", owner.PeerId, session);
                await callee.NextAsync("call:leave");
            }

            var (guest, other) = (await GuestAsync(), await GuestAsync());
            foreach (var caller in new[] { owner, guest })
            {
                await caller.EmitAsync("call:request", other.PeerId, "session_over", 1, 1, false);
                await caller.NextAsync("call:rejected", packet => (string?)packet[2] == "session_over");
            }
            Assert.Contains($"Refused a call request from {(string?)guest.User["username"]} for session_over: the caller has too many calls", Log);
            // The calls that went on without the owner are still theirs.
            await sockets[1].EmitAsync("call:stop", sockets[2].PeerId, "session_h0");
            await sockets[2].NextAsync("call:stop");
        }
        finally
        {
            foreach (var socket in sockets)
                await socket.DisposeAsync();
        }
    }

    [Fact]
    public async Task An_unanswered_call_takes_no_invitation_and_ends_after_its_ringing_time_even_as_a_reconnection()
    {
        await StartCallAsync();
        var third = await EnterAsync("colleague");
        async Task RingOutAsync(string session, bool reconnection)
        {
            await RingAsync(session, reconnection);
            _caller.Emit("call:invite-request", "id-colleague", session, 1);
            await _caller.ExpectNothingAsync();
            Time.Advance(TimeSpan.FromSeconds(66));
            await _callee.ExpectAsync("call:stopRequest", _caller.PeerId, session);
            if (!reconnection)
                await _caller.ExpectAsync("call:rejected", _callee.PeerId, session);
            await _caller.ExpectNothingAsync();
        }

        await RingOutAsync("session_2", reconnection: true);
        // The callee gives the dropped call up, and then the caller has nothing to reconnect to.
        _callee.Emit("user:statuschange", 0);
        await _callee.ExpectNothingAsync();
        _caller.Emit("call:request", _callee.PeerId, "session_3", 1, 1, true);
        await _caller.ExpectAsync("call:rejected", _callee.PeerId, "session_3");
        await RingOutAsync("session_4", reconnection: false);
        await third.ExpectNothingAsync();
        await _callee.ExpectNothingAsync();
    }

    private static object[] Parties(int callerRole, int calleeRole) =>
        [new { userID = "id-operator", callRole = callerRole }, new { userID = "id-expert", callRole = calleeRole }];

    private async Task EnterBothAsync() => (_caller, _callee) = (await EnterAsync("operator"), await EnterAsync("expert"));

    private async Task StartCallAsync()
    {
        await EnterBothAsync();
        await ConnectCallAsync(Session);
    }

    private Task RingAsync(string session, bool reconnection = false)
    {
        _caller.Emit("call:request", _callee.PeerId, session, 1, 1, reconnection);
        return _callee.ExpectAsync("call:request", _caller.PeerId, session, 1, 1, reconnection);
    }

    private async Task ConnectCallAsync(string session, bool reconnection = false)
    {
        await RingAsync(session, reconnection);
        _callee.Emit("call:accepted", _caller.PeerId, session);
        await _caller.ExpectAsync("call:accepted", _callee.PeerId, session);
    }

    private Task InviteColleagueAsync()
    {
        _caller.Emit("call:invite-request", "id-colleague", Session, 1);
        return _caller.ExpectNothingAsync();
    }

    private async Task TellBothAsync(StockClient from, string name, string session)
    {
        from.Emit(name, from.PeerId, session);
        await _caller.ExpectAsync(name, from.PeerId, session);
        await _callee.ExpectAsync(name, from.PeerId, session);
    }
}
