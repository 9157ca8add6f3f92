using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Velquor.LocalServer.Tests;

public sealed class PresenceTests : SignalingTest
{
    [Fact]
    public async Task Users_see_one_another_come_change_and_go_and_malformed_events_change_nothing()
    {
        var marco = await EnterAsync("operator");
        var elena = Connect(Server.IssueToken("expert"));
        var users = (await elena.WelcomeAsync()).ToDictionary(user => (string)user!["id"]!, user => (string?)user!["peer_id"]);
        Assert.Equal((marco.PeerId, null, false), (users["id-operator"], users["id-colleague"], users.ContainsKey("id-expert")));

        object?[][] packets =
        [
            ["user:statuschange"], ["user:statuschange", 99], ["user:devicechange", "5"], ["user:setlocation", 91, 0],
            ["call:request", 1, 2], [7], ["hb-checker-ping", new string('1', 65)],
            ["user:statuschange", 2], ["user:devicechange", 5], ["user:setlocation", 45.5, -9.25], ["user:setconnectionspeed", 20, 1.5],
        ];
        Array.ForEach(packets, elena.Emit);
        await elena.ExpectNothingAsync();
        elena.Kill();

        (string, string, string)[] expected =
        [
            ("user:connected", "device_type", "3"), ("user:statuschange", "status", "2"), ("user:devicechange", "device_type", "5"),
            ("user:updated", "location", "45.50° N, 9.25° W"), ("user:updated", "latency", "20"),
            ("user:disconnected", "id", "id-expert"),
        ];
        foreach (var (name, key, value) in expected)
        {
            var user = (await marco.NextAsync(name))[1]!;
            Assert.Equal((elena.PeerId, value), ((string?)user["peer_id"], user[key]!.ToString()));
        }
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData("0", 1)]
    [InlineData("8", 1)]
    [InlineData("-3", 1)]
    [InlineData("2147483647", 1)]
    [InlineData("tablet", 1)]
    public async Task A_device_type_that_the_apps_do_not_know_is_announced_as_a_web_client(string given, int announced)
    {
        await using var marco = await PresenceSocket.ConnectAsync(Server, Server.IssueToken("operator"));
        await using var elena = await PresenceSocket.ConnectAsync(Server, Server.IssueToken("expert"), device: given);
        Assert.Equal(announced, (int)elena.User["device_type"]!);
        Assert.Equal(announced, (int)(await marco.NextAsync("user:connected"))[1]!["device_type"]!);
    }

    [Fact]
    public async Task A_flood_of_changes_costs_a_slow_reader_nothing_and_the_latest_change_still_reaches_it()
    {
        await using var reader = await PresenceSocket.ConnectAsync(Server, Server.IssueToken("expert"), bytesPerSecond: 100_000);
        await using var flooder = await PresenceSocket.ConnectAsync(Server, Server.IssueToken("colleague"));
        for (var change = 0; change < 200_000; change++)
        {
            await flooder.EmitAsync("user:setlocation", change % 90, change % 180);
            // The flood lasts a simulated minute. Each step of the clock waits for the server to take the changes before it, so
            // that no change is handled while the clock fires the timers of the step.
            if (change % 800 == 799)
            {
                await flooder.SyncAsync();
                Time.Advance(Presence.ChangeInterval);
            }
        }
        await flooder.EmitAsync("user:setlocation", 12.34, 56.78);
        await flooder.SyncAsync();
        Time.Advance(Presence.ChangeInterval);

        await reader.NextAsync("user:updated", packet => (string?)packet[1]!["location"] == "12.34° N, 56.78° E");
        await reader.SyncAsync();
        Assert.DoesNotContain("Cut off", Log);
    }

    [Fact]
    public async Task A_flood_of_calls_at_one_user_costs_that_slow_reader_nothing_and_others_still_ring_it()
    {
        await using var reader = await PresenceSocket.ConnectAsync(Server, Server.IssueToken("expert"), bytesPerSecond: 100_000);
        await using var flooder = await PresenceSocket.ConnectAsync(Server, Server.IssueToken("colleague"));
        await using var caller = await PresenceSocket.ConnectAsync(Server, Server.IssueToken("operator"));
        // Each new call withdraws an older one, so the reader would hear of each twice.
        for (var call = 0; call < 20_000; call++)
            await flooder.EmitAsync("call:request", reader.PeerId, $"session_f{call}", 1, 1, false);
        await flooder.SyncAsync();
        Assert.Contains("Dropped the calls and invitations of colleague@example.com for expert@example.com", Log);
        // A guest of the flooder keeps to the flooder's pace.
        await using (var guest = await PresenceSocket.ConnectAsync(Server, Server.DeepLink(Server.MintGuest("colleague")).Split("auth_token=")[1]))
        {
            await guest.EmitAsync("call:request", reader.PeerId, "session_guest", 1, 1, false);
            await guest.SyncAsync();
        }

        await caller.EmitAsync("call:request", reader.PeerId, "session_real", 1, 1, false);
        var rung = await reader.NextAsync("call:request", packet => (string?)packet[2] is "session_real" or "session_guest");
        Assert.Equal("session_real", (string?)rung[2]);
        // The flooder's own pace comes back with time.
        Time.Advance(TimeSpan.FromSeconds(1));
        await flooder.EmitAsync("call:request", reader.PeerId, "session_later", 1, 1, false);
        await reader.NextAsync("call:request", packet => (string?)packet[2] == "session_later");
        Assert.DoesNotContain("Cut off", Log);
    }

    [Fact]
    public async Task A_device_that_comes_and_goes_in_a_flood_costs_a_slow_reader_nothing()
    {
        await using var reader = await PresenceSocket.ConnectAsync(Server, Server.IssueToken("expert"), bytesPerSecond: 100_000);
        var token = Server.IssueToken("colleague");
        // Several at once, each a new connection of the same device that replaces the last, or follows it once it has gone.
        await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            for (var round = 0; round < 500; round++)
                await (await PresenceSocket.ConnectAsync(Server, token)).DisposeAsync();
        })));
        await using var last = await PresenceSocket.ConnectAsync(Server, token);
        await last.SyncAsync();
        Time.Advance(Presence.ChangeInterval);

        await reader.NextAsync("user:connected", packet => (string?)packet[1]!["peer_id"] == last.PeerId);
        await reader.SyncAsync();
        Assert.DoesNotContain("Cut off", Log);
    }

    [Fact]
    public async Task An_accounts_guests_with_the_longest_names_flooding_changes_cost_a_slow_reader_nothing()
    {
        await using var reader = await PresenceSocket.ConnectAsync(Server, Server.IssueToken("expert"), bytesPerSecond: 100_000);
        using var links = GuestLinks("colleague");
        List<PresenceSocket> guests = [];
        try
        {
            // As many as the account may have online, each named with the longest names allowed, which travel escaped: ~800 bytes.
            for (var number = 0; number < Admissions.MaxPerUser; number++)
            {
                var token = await MintGuestAsync(links);
                var name = new string((char)('Ā' + number), Names.MaxLength);
                using var profile = new HttpRequestMessage(HttpMethod.Put, "/api/auth/user/me/update")
                {
                    Headers = { Authorization = new("Bearer", token) },
                    Content = new FormUrlEncodedContent([new("name", name), new("lastname", name)]),
                };
                (await links.SendAsync(profile)).EnsureSuccessStatusCode();
                guests.Add(await PresenceSocket.ConnectAsync(Server, token));
            }
            // Each changes its status, device and place every 50 ms for a simulated minute.
            for (var round = 0; round < 1200; round++)
            {
                await Task.WhenAll(guests.Select(async guest =>
                {
                    await guest.EmitAsync("user:statuschange", round % 2 + 1);
                    await guest.EmitAsync("user:devicechange", round % 7 + 1);
                    await guest.EmitAsync("user:setlocation", round % 90, guests.IndexOf(guest));
                    await guest.SyncAsync();
                }));
                Time.Advance(TimeSpan.FromMilliseconds(50));
            }

            // The latest place of each still reaches the reader, once its turn comes.
            var unheard = guests.ToDictionary(guest => guest.PeerId, guest => $"{1199 % 90}.00° N, {guests.IndexOf(guest)}.00° E");
            for (var turn = 0; unheard.Count > 0; turn++)
            {
                Assert.True(turn < 4 * guests.Count * HeldChanges.PerSecond, "The guests' last changes never came.");
                Time.Advance(Presence.ChangeInterval);
                foreach (var user in (await reader.ReceivedAsync()).Where(packet => (string?)packet[0] == "user:updated").Select(packet => packet[1]!))
                {
                    if (unheard.GetValueOrDefault((string)user["peer_id"]!) == (string?)user["location"])
                        unheard.Remove((string)user["peer_id"]!);
                }
            }
            Assert.DoesNotContain("Cut off", Log);
        }
        finally
        {
            foreach (var guest in guests)
                await guest.DisposeAsync();
        }
    }

    [Fact]
    public async Task An_account_that_churns_guests_for_20_seconds_shows_the_others_a_few_people_and_none_left_online()
    {
        await using var reader = await PresenceSocket.ConnectAsync(Server, Server.IssueToken("expert"));
        using var links = GuestLinks("colleague");
        List<string> tokens = [];
        var refusals = 0;
        HashSet<string> heardOf = [];
        HashSet<string> online = [];
        void Follow(IEnumerable<JsonArray> events)
        {
            foreach (var packet in events.Where(packet => (string?)packet[0] is "user:connected" or "user:disconnected"))
            {
                var (user, peer) = ((string)packet[1]!["id"]!, (string)packet[1]!["peer_id"]!);
                if ((string?)packet[0] == "user:connected")
                    (_, _) = (heardOf.Add(user), online.Add(peer));
                else
                    online.Remove(peer);
            }
        }

        // Links as fast as the account asks, and guests, new or not, online and offline again at once.
        for (var step = 0; step < 400; step++)
        {
            Time.Advance(TimeSpan.FromMilliseconds(50));
            for (var attempt = 0; attempt < 3; attempt++)
            {
                if (await TryMintGuestAsync(links) is { } token)
                    tokens.Add(token);
                else
                    refusals++;
            }
            // The latest guests, whose links newer ones have not retired.
            await (await PresenceSocket.ConnectAsync(Server, tokens[^(1 + step % 8)])).DisposeAsync();
            Follow(await reader.ReceivedAsync());
        }
        for (var turn = 0; online.Count > 0; turn++)
        {
            Assert.True(turn < 10 * HeldChanges.PerSecond, $"The reader takes {online.Count} guests to be online for good.");
            Time.Advance(Presence.ChangeInterval);
            Follow(await reader.ReceivedAsync());
        }

        var minted = AccountBook.MintBurst + (int)(20 * AccountBook.MintsPerMinute / 60);
        Assert.Equal((minted, 1200 - minted), (tokens.Count, refusals));
        Assert.InRange(heardOf.Count, 1, minted);
        // The burst of the kind's lines, then the latest of each interval of the 20 s or so that the minting lasts.
        Assert.InRange(Regex.Count(Log, "Refused the invitations of colleague@example.com"), FloodLog.Burst, FloodLog.Burst + 3);
        using var mail = await links.PostAsJsonAsync("/api/mail-sender/call-invite", new { email = "a@example.org", lang = "English" });
        Assert.Equal(HttpStatusCode.TooManyRequests, mail.StatusCode);
    }

    [Fact]
    public async Task A_bad_token_and_a_second_device_are_refused_but_the_same_device_takes_over()
    {
        var token = Server.IssueToken("expert");
        var first = Connect(token);
        await first.WelcomeAsync();
        await Connect("nonsense").ExpectAsync("refused", "unauthorized");
        await Connect(Server.IssueToken("expert")).ExpectAsync("refused", "user.already.loggedin");

        var second = Connect(token);
        await second.WelcomeAsync();
        await first.ExpectAsync("disconnect", "io server disconnect");
        await second.ExpectNothingAsync();
    }

    [Fact]
    public async Task Each_guest_is_listed_by_its_own_name_with_the_state_of_its_link()
    {
        var (online, offline) = (Server.MintGuest("expert"), Server.MintGuest("colleague"));
        await Connect(Server.DeepLink(online).Split("auth_token=")[1]).WelcomeAsync();
        var users = (await Connect(Server.IssueToken("operator")).WelcomeAsync())
            .ToDictionary(user => (string)user!["id"]!, user => $"{user!["name"]} {user["lastname"]} {user["isTokenUser"]} {user["tokenStatus"]}");
        Assert.Equal(("Guest 1 true 2", "Guest 2 true 1", "Elena Rossi false "), (users["id-guest1"], users["id-guest2"], users["id-expert"]));
    }

    [Fact]
    public async Task A_guest_that_newer_links_retire_or_whose_link_expires_is_cut_off_at_once()
    {
        await using var expert = await PresenceSocket.ConnectAsync(Server, Server.IssueToken("expert"));
        string LinkOf(string guest) => Server.DeepLink(guest).Split("auth_token=")[1];
        var retiredLink = LinkOf(Server.MintGuest("colleague"));
        await using var retired = await PresenceSocket.ConnectAsync(Server, retiredLink);
        var expiring = Server.MintGuest("operator");
        await using var expires = await PresenceSocket.ConnectAsync(Server, LinkOf(expiring));
        for (var guest = 1; guest < AccountBook.MaxGuestsPerAccount; guest++)
            Server.MintGuest("colleague");
        await retired.SyncAsync();

        Time.Advance(TimeSpan.FromMinutes(1) / AccountBook.MintsPerMinute);
        Server.MintGuest("colleague");
        await retired.EndedAsync();
        Time.Advance(Presence.ChangeInterval);
        await expert.NextAsync("user:disconnected", packet => (string?)packet[1]!["id"] == "id-guest1");
        // Its link no longer signs it in, so it rings nobody.
        await Assert.ThrowsAsync<InvalidOperationException>(() => PresenceSocket.ConnectAsync(Server, retiredLink));

        await expires.SyncAsync();
        Time.Advance(AccountBook.GuestLifetime);
        await expires.EndedAsync();
        Assert.Contains($"Closed the connections of {expiring}@example.com, whose sign-in has ended: 1", Log);
    }

    [Fact]
    public async Task A_guest_in_a_call_invites_nobody()
    {
        var guest = Server.MintGuest("expert");
        Server.OpenSession("session_1", "expert", guest);
        var (inviter, invitee) = (await EnterAsync(guest), await EnterAsync("colleague"));
        inviter.Emit("call:invite-request", "id-colleague", "session_1", 1);
        await inviter.ExpectNothingAsync();
        await invitee.ExpectNothingAsync();
        Assert.Contains("call:invite-request refused a guest: guest1@example.com may not invite", Log);
    }

    [Fact]
    public async Task Pings_keep_a_quiet_client_online_and_find_a_frozen_one_out()
    {
        // A busy machine may leave the quiet client without a core for a second or two.
        var options = new ServerOptions { PingInterval = TimeSpan.FromSeconds(0.5), PingTimeout = TimeSpan.FromSeconds(5) };
        await using var server = await ServerHost.StartAsync(options with { ExtraUsers = 1000 });
        using var quiet = new StockClient(server, server.IssueToken("user1000"), "pings");
        Assert.True((await quiet.WelcomeAsync()).Count > 1000);
        using var watcher = new StockClient(server, server.IssueToken("expert"));
        await watcher.WelcomeAsync();
        for (var ping = 0; ping < 6; ping++)
            await quiet.ExpectAsync("ping");

        await quiet.FreezeAsync();
        await watcher.NextAsync("user:disconnected");
    }
}
