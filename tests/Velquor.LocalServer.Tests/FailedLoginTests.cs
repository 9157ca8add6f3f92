using System.Net;
using System.Net.Sockets;
using static System.Net.HttpStatusCode;

namespace Velquor.LocalServer.Tests;

/// <summary>Every local device signs in from 127.0.0.1; other loopback addresses play other places.</summary>
public sealed class FailedLoginTests : ServerTest
{
    /// <summary>The client's identifier, which every copy of the app sends alike.</summary>
    private const string App = "app";

    [Fact]
    public async Task Wrong_passwords_slow_the_account_they_guess_at_while_its_own_device_and_the_others_sign_in_at_once()
    {
        await ExpectAsync(OK, "127.0.0.3", "operator", right: true);
        for (var guess = 0; guess < FailedLogins.FreeFailures; guess++)
            await ExpectAsync(Unauthorized, "127.0.0.2", "operator", right: false);
        var slowed = await LogInAsync("127.0.0.2", "operator", right: false);
        Assert.Equal((TooManyRequests, "1"), (slowed.StatusCode, slowed.Headers.RetryAfter?.ToString()));
        Assert.Contains("form_wait", await slowed.Content.ReadAsStringAsync());
        // Within the wait not even the right password is checked; another account's is.
        await ExpectAsync(TooManyRequests, "127.0.0.2", "operator", right: true);
        await ExpectAsync(OK, "127.0.0.2", "colleague", right: true);
        await ExpectAsync(OK, "127.0.0.3", "operator", right: true);

        // Guesses from many places slow the account, for all but its own devices.
        for (var guess = 0; guess < FailedLogins.FreeAccountFailures; guess++)
            await ExpectAsync(Unauthorized, $"127.0.1.{guess + 1}", "operator", right: false);
        await ExpectAsync(TooManyRequests, "127.0.2.1", "operator", right: true);
        await ExpectAsync(TooManyRequests, "127.0.0.3", "operator", right: true, device: "another");
        await ExpectAsync(Unauthorized, "127.0.2.1", "expert", right: false);
        await ExpectAsync(OK, "127.0.0.3", "operator", right: true);

        // The wait passes, and doubles with each further failure.
        Time.Advance(FailedLogins.FirstWait);
        await ExpectAsync(Unauthorized, "127.0.0.2", "operator", right: false);
        Time.Advance(FailedLogins.FirstWait);
        await ExpectAsync(TooManyRequests, "127.0.0.2", "operator", right: true);
        Time.Advance(FailedLogins.FirstWait);
        await ExpectAsync(OK, "127.0.0.2", "operator", right: true);
        Assert.Contains("Sign-ins from 127.0.0.2 or of that name wait: they have failed too often", Log);
    }

    [Fact]
    public async Task Guesses_between_right_sign_ins_of_ones_own_account_find_no_password_in_a_minute()
    {
        await ExpectAsync(OK, "127.0.0.1", "expert", right: true);
        // The password is the guesser's 2,000th guess; the guesser waits whenever it is told to.
        const int Right = 2_000;
        var (guesses, end) = (0, Time.GetUtcNow() + TimeSpan.FromMinutes(1));
        while (Time.GetUtcNow() < end && guesses < Right)
        {
            for (var guess = 0; guess < 4; guess++)
            {
                var reply = await LogInAsync("127.0.0.1", "expert", right: guesses + 1 == Right);
                if (reply.StatusCode == TooManyRequests)
                {
                    Time.Advance(reply.Headers.RetryAfter!.Delta!.Value);
                    continue;
                }
                guesses++;
                Assert.Equal(Unauthorized, reply.StatusCode);
            }
            await ExpectAsync(OK, "127.0.0.1", "colleague", right: true);
        }
        Assert.True(guesses < Right / 100, $"{guesses} guesses were checked in a minute.");
    }

    [Fact]
    public async Task Ten_thousand_places_that_fail_once_each_leave_a_running_wait_in_force()
    {
        for (var guess = 0; guess < FailedLogins.FreeFailures; guess++)
            await ExpectAsync(Unauthorized, "127.0.0.2", "expert", right: false);
        await ExpectAsync(TooManyRequests, "127.0.0.2", "expert", right: false);

        await Parallel.ForAsync(0, 10_000, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (place, _) =>
            await ExpectAsync(Unauthorized, $"127.1.{place / 250}.{(place % 250) + 1}", "nobody", right: false));
        await ExpectAsync(TooManyRequests, "127.0.0.2", "expert", right: false);
        await ExpectAsync(OK, "127.0.0.1", "operator", right: true);
    }

    [Fact]
    public async Task An_outsiders_failures_leave_the_right_passwords_of_other_accounts_answered_at_once()
    {
        await ExpectAsync(OK, "127.0.0.1", "operator", right: true);
        // Eleven failures in 40 s at one account.
        for (var guess = 0; guess < 11; guess++)
        {
            Time.Advance(TimeSpan.FromSeconds(4));
            using var reply = await LogInAsync("127.0.0.1", "colleague", right: false);
            Assert.NotEqual(OK, reply.StatusCode);
        }
        await ExpectAsync(OK, "127.0.0.1", "operator", right: true);
        await ExpectAsync(OK, "127.0.0.1", "expert", right: true);

        // Failures at many accounts slow the place, but for the accounts whose own devices sign in there.
        foreach (var name in new[] { "blocked", "newcomer", "nobody", "guest" })
            await ExpectAsync(Unauthorized, "127.0.0.1", name, right: false);
        await ExpectAsync(TooManyRequests, "127.0.0.1", "newcomer", right: true);
        await ExpectAsync(TooManyRequests, "127.0.0.1", "operator", right: true, device: "another");
        await ExpectAsync(OK, "127.0.0.1", "operator", right: true);
        await ExpectAsync(OK, "127.0.0.1", "expert", right: true);
    }

    [Fact]
    public void Guesses_from_new_places_still_wait_when_running_waits_fill_the_room()
    {
        var (failed, expert) = (new FailedLogins(Time), Expert());
        for (var guess = 0; guess < FailedLogins.FreeFailures; guess++)
            failed.Failed(expert, IPAddress.Parse("127.0.0.2"), App);
        // Each place's guesses at names that are nobody's start a wait: far more than the room holds.
        var places = FailedLogins.MaxStreakBytes / 100;
        for (var place = 0; place < places; place++)
        {
            for (var guess = 0; guess < FailedLogins.FreeFailures; guess++)
                failed.Failed(null, IPAddress.Parse($"127.1.{place >> 8 & 255}.{place & 255}"), App);
        }
        Assert.True(failed.Wait(expert, IPAddress.Parse("127.0.0.2"), App) is not null, "The first wait was forgotten.");
        Assert.True(failed.Wait(null, IPAddress.Parse("127.2.0.1"), App) is not null, "A new place guesses unslowed.");
    }

    [Fact]
    public void A_streak_between_its_waits_outlasts_one_failure_from_each_of_thousands_of_places()
    {
        var (failed, expert, guesser) = (new FailedLogins(Time), Expert(), IPAddress.Parse("127.0.0.2"));
        for (var guess = 0; guess < FailedLogins.FreeFailures; guess++)
            failed.Failed(expert, guesser, App);
        Time.Advance(FailedLogins.FirstWait);
        Assert.Null(failed.Wait(expert, guesser, App));
        // Twice what the room holds, from places that the guesser binds to itself.
        for (var place = 0; place < FailedLogins.MaxStreakBytes / 200; place++)
            failed.Failed(null, IPAddress.Parse($"127.1.{place >> 8 & 255}.{place & 255}"), App);
        Assert.True(failed.Failed(expert, guesser, App), "The guesser's streak was pushed out, and its guesses were free again.");
    }

    [Fact]
    public void An_accounts_own_device_signs_in_while_running_waits_fill_the_room_and_a_guesser_there_still_waits()
    {
        var (failed, expert, home) = (new FailedLogins(Time), Expert(), IPAddress.Parse("127.0.0.1"));
        failed.Succeeded(expert, home, App);
        for (var place = 0; place < FailedLogins.MaxStreakBytes / 100; place++)
        {
            for (var guess = 0; guess < FailedLogins.FreeFailures; guess++)
                failed.Failed(null, IPAddress.Parse($"127.1.{place >> 8 & 255}.{place & 255}"), App);
        }
        Assert.True(failed.Wait(null, IPAddress.Parse("127.2.0.1"), App) is not null, "The room is not full.");
        Assert.Null(failed.Wait(expert, home, App));

        // The guesser sends the device's id from the device's place: its guesses find room, and wait.
        for (var guess = 0; guess < FailedLogins.FreeFailures; guess++)
            failed.Failed(expert, home, App);
        Assert.True(failed.Wait(expert, home, App) is not null, "Guesses from the device's place went uncounted.");

    }

    [Fact]
    public void Guesses_kept_outside_the_room_are_those_of_the_latest_places_of_an_accounts_own_devices()
    {
        var (failed, guesser) = (new FailedLogins(Time), new Account("id-guesser", "guesser@example.com", "Gus", "Sprague", "", ""));
        long KeptAfter(int places)
        {
            // A right sign-in of its own account makes each place one of its devices', and a failure there is kept.
            for (var place = 0; place < places; place++)
            {
                var address = IPAddress.Parse($"127.5.{place >> 8 & 255}.{place & 255}");
                failed.Succeeded(guesser, address, App);
                failed.Failed(guesser, address, App);
            }
            return failed.KeptBytes;
        }
        var few = KeptAfter(FailedLogins.MaxOwnDevices);
        Assert.True(few > 0);
        Assert.InRange(KeptAfter(10_000), few / 2, few * 2);
    }

    private static Account Expert() => new("id-expert", "expert@example.com", "Elena", "Rossi", "", "");

    private async Task ExpectAsync(HttpStatusCode status, string from, string role, bool right, string device = App)
    {
        using var reply = await LogInAsync(from, role, right, device);
        Assert.Equal((from, role, status), (from, role, reply.StatusCode));
    }

    private async Task<HttpResponseMessage> LogInAsync(string from, string role, bool right, string device = App)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancel) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(IPAddress.Parse(from), 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new NetworkStream(socket, ownsSocket: true);
            },
        };
        var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["username"] = $"{role}@example.com",
            ["password"] = right ? Server.Password : "guess",
            ["device_id"] = device,
        });
        // No forwarded address is believed.
        using var request = new HttpRequestMessage(HttpMethod.Post, $"{Server.Url}/api/auth/token")
        {
            Content = form,
            Headers = { { "X-Forwarded-For", "127.0.0.3" } },
        };
        using var http = new HttpClient(handler);
        return await http.SendAsync(request);
    }
}
