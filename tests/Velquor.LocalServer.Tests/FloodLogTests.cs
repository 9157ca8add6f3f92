using System.Net.Http.Json;
using System.Net.WebSockets;
using static System.Net.HttpStatusCode;

namespace Velquor.LocalServer.Tests;

public sealed class FloodLogTests : SignalingTest
{
    [Fact]
    public async Task Thousands_of_refusals_of_a_few_kinds_log_the_first_of_each_at_once_and_then_their_count_now_and_then()
    {
        const int requests = 2000, sockets = 1000;
        Server.OpenSession("session_1", "operator", "expert");
        using var anybody = new HttpClient { BaseAddress = new Uri(Server.Url) };
        using var guest = GuestLinks("guest");
        var notAForm = () => new StringContent("{}");
        (string Line, int Count, Func<Task> RefuseAsync)[] kinds =
        [
            ("HTTP: POST /api/auth/token => SignInAsync refused: the body must be a form", requests,
                () => ExpectAsync(anybody.PostAsync("/api/auth/token", notAForm()), BadRequest)),
            ("HTTP: GET /api/cms-lists/images refused a guest", requests, () => ExpectAsync(guest.GetAsync("/api/cms-lists/images"), Forbidden)),
            ("The push service refused a caller without its server key", requests,
                () => ExpectAsync(anybody.PostAsync("/fcm/send", notAForm()), Unauthorized)),
            ("The call signaler refused a client: unauthorized", sockets,
                () => RefusedJoinAsync("""{"type":"join","mode":"conference","address":"session_1","token":"forged"}""")),
            ("The call signaler refused a client: malformed join", sockets, () => RefusedJoinAsync("""{"type":"hello"}""")),
        ];
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = 4 };
        await Task.WhenAll(kinds.Select(kind => Parallel.ForAsync(0, kind.Count, parallel, async (_, _) => await kind.RefuseAsync())));

        // Each kind has had its burst; a further kind, of another endpoint or another reason, still shows its first at once.
        Assert.All(kinds, kind => Assert.Equal(FloodLog.Burst, LinesWith(kind.Line)));
        await ExpectAsync(anybody.PostAsync("/api/auth/token/refresh", notAForm()), BadRequest);
        Assert.Equal(1, LinesWith("HTTP: POST /api/auth/token/refresh => RefreshAsync refused: the body must be a form"));
        await RefusedJoinAsync($$"""{"type":"join","mode":"conference","address":"session_1","token":"{{Server.IssueToken("colleague")}}"}""");
        Assert.Equal(1, LinesWith("The call signaler refused a client: not a participant"));
        Assert.Equal(kinds.Length * FloodLog.Burst + 2, Lines.Length);

        // Once its interval has passed, each kind says how many it held, also after the flood, and then nothing until the next.
        Time.Advance(FloodLog.Interval);
        Assert.All(kinds, kind =>
        {
            Assert.Equal(FloodLog.Burst + 1, LinesWith(kind.Line));
            Assert.Contains($"{kind.Line} ({kind.Count - FloodLog.Burst} times since the last line of its kind)", Log);
        });
        Time.Advance(FloodLog.Interval);
        Assert.Equal(kinds.Length * (FloodLog.Burst + 1) + 2, Lines.Length);
    }

    [Fact]
    public async Task Floods_of_refused_invitations_calls_and_push_groups_each_leave_a_burst_and_then_their_count()
    {
        const int refusals = 40;
        using var links = GuestLinks("colleague");
        await using var callee = await PresenceSocket.ConnectAsync(Server, Server.IssueToken("expert"));
        await using var caller = await PresenceSocket.ConnectAsync(Server, Server.IssueToken("operator"));
        using var push = new HttpClient { BaseAddress = new Uri(Server.Url) };
        push.DefaultRequestHeaders.TryAddWithoutValidation("Authorization", $"key={Server.PushServerKey}");
        // What each lets through before it refuses, and one attempt; the refusals carry the user, which must not multiply the lines.
        (string Line, int Allowed, Func<int, Task> TryAsync)[] kinds =
        [
            ("Refused the invitations of colleague@example.com", AccountBook.MintBurst, _ => TryMintGuestAsync(links)),
            ("Dropped the calls and invitations of operator@example.com for expert@example.com", CallPace.Burst,
                attempt => caller.EmitAsync("call:request", callee.PeerId, $"session_f{attempt}", 1, 1, false)),
            ("A new push group took the place of one that is nobody's", PushApi.MaxStrangerGroups, async attempt =>
            {
                var group = new { operation = "create", notification_key_name = $"flood{attempt}@example.org", registration_ids = new[] { "phone" } };
                using var reply = await push.PostAsync("/fcm/notification", JsonContent.Create(group));
                reply.EnsureSuccessStatusCode();
            }),
        ];
        foreach (var kind in kinds)
        {
            for (var attempt = 0; attempt < kind.Allowed + refusals; attempt++)
                await kind.TryAsync(attempt);
        }
        await caller.SyncAsync();

        Assert.All(kinds, kind => Assert.Equal(FloodLog.Burst, LinesWith(kind.Line)));
        Time.Advance(FloodLog.Interval);
        Assert.All(kinds, kind =>
        {
            Assert.Equal(FloodLog.Burst + 1, LinesWith(kind.Line));
            Assert.EndsWith($"({refusals - FloodLog.Burst} times since the last line of its kind) ", Lines.Last(line => line.Contains(kind.Line)));
        });
    }

    private string[] Lines => Log.Split('\n');

    private int LinesWith(string text) => Lines.Count(line => line.Contains(text));

    private static async Task ExpectAsync(Task<HttpResponseMessage> sending, System.Net.HttpStatusCode status)
    {
        using var reply = await sending;
        Assert.Equal(status, reply.StatusCode);
    }

    private async Task RefusedJoinAsync(string join)
    {
        using var socket = new ClientWebSocket();
        await socket.ConnectAsync(new Uri($"ws://127.0.0.1:{Server.Port}/velquor"), CancellationToken.None);
        await SendAsync(socket, join);
        Assert.StartsWith("""{"type":"refused""", await ReadAsync(socket));
    }
}
