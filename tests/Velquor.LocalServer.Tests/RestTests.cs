using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using SkiaSharp;
using static System.Net.HttpStatusCode;

namespace Velquor.LocalServer.Tests;

public sealed class RestTests : SignalingTest
{
    [Theory]
    [InlineData("Operator@example.com", true, OK, null)]
    [InlineData("operator@example.com", false, Unauthorized, "form_00")]
    [InlineData("nobody@example.com", true, Unauthorized, "form_00")]
    [InlineData("blocked@example.com", true, Forbidden, "user_blocked")]
    public async Task Only_a_right_password_of_an_open_account_gets_a_token(string name, bool right, HttpStatusCode status, string? message)
    {
        var form = Form(("username", name), ("password", right ? Server.Password : "wrong"));
        var reply = await SendAsync("POST /api/auth/token", null, form, status);
        Assert.Equal(message, (string?)reply["message"]);
        Assert.Equal(status == OK, reply["token"] is not null);
    }

    [Fact]
    public async Task Tokens_and_profiles_survive_a_restart_and_tokens_expire_and_refresh()
    {
        var login = await SignInAsync("newcomer");
        var (token, refresh) = ((string)login["token"]!, (string)login["refreshToken"]!);
        Assert.True((bool)login["needRegistration"]!);
        await SendAsync("PUT /api/auth/user/me/update", token, Form(("name", "Zoë"), ("lastname", "Li")));

        await Server.RestartAsync();
        login = await SignInAsync("newcomer");
        Assert.Equal((false, "Zoë"), ((bool)login["needRegistration"]!, (string)login["user"]!["name"]!));
        Assert.Equal("newcomer@example.com", (string?)(await SendAsync("GET /api", token))["username"]);
        await SendAsync("GET /api", token.Replace("newcomer", "expert"), status: Unauthorized);
        await SendAsync("GET /api", refresh, status: Unauthorized);
        await SendAsync("POST /api/auth/token/refresh", token, Form(("refreshToken", token)), Unauthorized);

        Time.Advance(TimeSpan.FromDays(1));
        await SendAsync("GET /api", token, status: Unauthorized);
        var renewed = await SendAsync("POST /api/auth/token/refresh", token, Form(("refreshToken", refresh)));
        await SendAsync("GET /api", (string?)renewed["token"]);
    }

    [Fact]
    public async Task The_version_check_and_the_speed_probe_need_no_token()
    {
        Server.Versions = new AppVersions(Minimum: "1.1", Latest: "2.0");
        var versions = await SendAsync("POST /api/auth/checkLastVersion", null, Form(("appName", "any")));
        Assert.Equal("""{"last_version_available":"2.0","minimum_version_required":"1.1"}""", versions.ToJsonString());
        Assert.NotEmpty(await DownloadAsync($"{Server.Url}/api/nettester"));
    }

    [Theory]
    [InlineData("PUT /api/auth/user/me/update")]
    [InlineData("POST /api/calling/cms-filesent/")]
    [InlineData("POST /api/tempfile/tempdocument?sessionid=session_1")]
    [InlineData("POST /api/tempfile/tempimage")]
    [InlineData("POST /api/callservice/feedback")]
    [InlineData("POST /api/mail-sender/call-invite")]
    public async Task No_token_gets_401_and_nonsense_gets_400(string request)
    {
        await SendAsync(request, null, Json("{}"), Unauthorized);
        string[] bodies =
        [
            "", "null", "[]", "{}", "{\"email\":", """{"email":null,"lang":null}""", """{"sessionId":"../../x"}""",
            """{"session_id":"session_1","filename":"a","screenshot":true,"photo_command":"SharedImage:1"}""",
        ];
        var cutOff = new StringContent("--x\r\nContent-Dis");
        cutOff.Headers.ContentType = new("multipart/form-data") { Parameters = { new("boundary", "x") } };
        foreach (var body in bodies.Select(Json).Append(Form()).Append(cutOff))
            await SendAsync(request, Server.IssueToken("expert"), body, BadRequest);
    }

    [Fact]
    public async Task The_library_starts_with_real_files_and_keeps_a_saved_photo()
    {
        var token = Server.IssueToken("expert");
        var manual = Assert.Single((await SendAsync("GET /api/cms-lists/documents/", token)).AsArray())!;
        Assert.Equal("%PDF"u8.ToArray(), (await DownloadAsync((string)manual["url"]!))[..4]);
        var share = new { session_id = "session_1", file_id = manual["id"] };
        await SendAsync("POST /api/calling/cms-filesent/", token, JsonContent.Create(share));
        Server.OpenSession("session_1", "operator", "expert");

        using var bitmap = new SKBitmap(8, 8);
        // Bytes after the picture's end, whose Base64 is escaped in JSON: "++++".
        byte[] jpeg = [.. bitmap.Encode(SKEncodedImageFormat.Jpeg, 80).ToArray() is var encoded ? encoded : [],
            .. new byte[(3 - encoded.Length % 3) % 3], 0xFB, 0xEF, 0xBE];
        var photo_command = string.Join("!!!___!!!", "SharedImage:1", 8, 8, 0, Convert.ToBase64String(jpeg), "StaticWidget:1", "Text:2");
        var photo = new { session_id = "session_1", filename = "leak", screenshot = false, photo_command };
        var library = await File.ReadAllBytesAsync(Path.Combine(Server.DataFolder, "library.json"));
        await SendAsync("POST /api/tempfile/tempimage", token, JsonContent.Create(photo));
        Assert.Equal(library, await File.ReadAllBytesAsync(Path.Combine(Server.DataFolder, "library.json")));
        await Server.RestartAsync();

        var images = (await SendAsync("GET /api/cms-lists/images/", token)).AsArray();
        Assert.Equal("leak", (string?)images[^1]!["description"]);
        Assert.Equal(jpeg, await DownloadAsync((string)images[^1]!["url"]!));
        var widgets = Path.Combine(Server.DataFolder, "files", new Uri((string)images[^1]!["url"]!).Segments[2], "widgets.txt");
        Assert.Equal("StaticWidget:1\nText:2", await File.ReadAllTextAsync(widgets));
        Assert.Equal(Sheet.Width, SKBitmap.DecodeBounds(await DownloadAsync((string)images[0]!["url"]!)).Width);
    }

    [Theory]
    [InlineData("POST /api/auth/token", true, 70_000)]
    [InlineData("POST /api/mail-sender/call-invite", false, 70_000)]
    [InlineData("POST /api/callservice/feedback", false, 400_000)]
    public async Task A_body_beyond_what_its_endpoint_is_sent_is_refused(string request, bool isForm, int length)
    {
        var filler = new string('a', length);
        var body = isForm ? Form(("username", filler), ("password", "x")) : Json($$"""{"sessionId":"session_1","x":"{{filler}}"}""");
        var reply = await SendAsync(request, Server.IssueToken("expert"), body, RequestEntityTooLarge);
        Assert.Contains("too large", (string?)reply["message"]);
    }

    [Fact]
    public async Task A_full_share_refuses_uploads_with_507_and_keeps_nothing_of_them()
    {
        await using var server = await ServerHost.StartAsync(new ServerOptions { AccountQuota = 1 << 20, Logger = this });
        using var http = new HttpClient { DefaultRequestHeaders = { Authorization = new("Bearer", server.IssueToken("expert")) } };
        async Task<HttpResponseMessage> UploadAsync() => await http.PostAsync($"{server.Url}/api/tempfile/tempdocument?sessionid=session_1",
            new MultipartFormDataContent { { new ByteArrayContent(new byte[600_000]), "document", "manual.pdf" } });

        Assert.Equal(OK, (await UploadAsync()).StatusCode);
        var refused = await UploadAsync();
        Assert.Equal((HttpStatusCode)507, refused.StatusCode);
        Assert.Contains("storage is full", await refused.Content.ReadAsStringAsync());
        Assert.Single(Directory.GetDirectories(Path.Combine(server.DataFolder, "files")));
    }

    [Theory]
    [InlineData("Relazione più 2.pdf", "Relazione più 2.pdf")]
    [InlineData("../../token-key.json", "token-key.json")]
    [InlineData("..", "file")]
    public async Task An_upload_stays_in_a_folder_of_its_own_and_opens_without_a_token(string name, string stored)
    {
        var form = new MultipartFormDataContent { { new ByteArrayContent([1, 2, 3]), "document", name } };
        var reply = await SendAsync("POST /api/tempfile/tempdocument?sessionid=session_1", Server.IssueToken("expert"), form);
        var url = (string)reply["file"]!;

        Assert.Equal([1, 2, 3], await DownloadAsync(url));
        var path = new Uri(url).Segments[2];
        Assert.Equal([1, 2, 3], await File.ReadAllBytesAsync(Path.Combine(Server.DataFolder, "files", path, stored)));
        await SendAsync($"GET /files/{path}..%2F..%2Ftoken-key.json", null, status: NotFound);
    }

    [Fact]
    public async Task Surveys_are_kept_as_sent_and_invitations_reach_the_log_or_sign_the_guest_in()
    {
        const string survey = """{"sessionId":"session_1","role":1,"utilityReason":{"1":true},"sessionComment":null}""";
        var token = Server.IssueToken("expert");
        Server.OpenSession("session_1", "operator", "expert");
        await SendAsync("POST /api/callservice/feedback", token, Json(survey));
        Assert.Equal(survey, await File.ReadAllTextAsync(Assert.Single(Directory.GetFiles(Path.Combine(Server.DataFolder, "surveys")))));

        await SendAsync("POST /api/mail-sender/call-invite", token, Json("""{"email":"a@example.org","lang":"Italian"}"""));
        Assert.Contains("a@example.org: Elena Rossi ti invita", Log);
        var text = (string)(await SendAsync("GET /api/mail-sender/call-invite-text/English", token))["message"]!;
        Assert.StartsWith("Elena Rossi invites you", text);
        Assert.Equal("guest2@example.com", (string?)(await SendAsync("GET /api", text.Split("tnvelquor://?auth_token=")[1]))["username"]);
    }

    [Fact]
    public async Task Each_invitation_signs_in_a_guest_of_its_own_tied_to_its_inviter_until_its_link_expires()
    {
        var (expert, colleague) = (Server.IssueToken("expert"), Server.IssueToken("colleague"));
        var links = new[] { await GuestLinkAsync(expert), await GuestLinkAsync(colleague) };
        await SendAsync("POST /api/mail-sender/call-invite", expert, Json("""{"email":"wei.chen-li@example.org","lang":"English"}"""));
        await Server.RestartAsync();

        Assert.Equal(
            ["id-guest Wei Chen ", "id-guest1 Guest 1 id-expert", "id-guest2 Guest 2 id-colleague", "id-guest3 Wei Chen Li id-expert"],
            Server.Accounts.Where(account => account.IsTokenUser).Select(guest => $"{guest.Id} {guest.FullName} {guest.Minter}"));
        foreach (var (link, username) in links.Zip(["guest1@example.com", "guest2@example.com"]))
            Assert.Equal(username, (string?)(await SendAsync("GET /api", link))["username"]);
        // A guest has no password: only its link signs it in.
        await SendAsync("POST /api/auth/token", null, Form(("username", "guest1@example.com"), ("password", Server.Password)), Unauthorized);

        Time.Advance(TimeSpan.FromDays(7));
        await SendAsync("GET /api", links[0], status: Unauthorized);
        Assert.DoesNotContain(Server.Accounts, account => account.Minter is not null);
    }

    [Fact]
    public async Task A_refresh_token_is_good_once_and_one_used_again_ends_its_sign_in_for_both_holders()
    {
        var other = await SignInAsync("expert");
        var login = await SignInAsync("expert");
        var stolen = (string)login["refreshToken"]!;
        var renewed = await RefreshAsync(stolen);
        await Server.RestartAsync();
        var again = await RefreshAsync((string)renewed["refreshToken"]!);
        await SendAsync("GET /api", (string)again["token"]!);

        // The device that holds the sign-in now is online and in a call.
        Server.OpenSession("session_1", "expert", "operator");
        await using var watcher = await PresenceSocket.ConnectAsync(Server, Server.IssueToken("operator"));
        await using var presence = await PresenceSocket.ConnectAsync(Server, (string)again["token"]!);
        var call = await JoinWithAsync(Server, (string)again["token"]!);
        Assert.StartsWith("""{"type":"joined""", await ReadAsync(call));

        await RefreshAsync(stolen, Unauthorized);
        await presence.EndedAsync();
        await Until("the call's room has let the device go", () => Server.InCallRoom("session_1") == 0);
        Time.Advance(Presence.ChangeInterval);
        await watcher.NextAsync("user:disconnected", packet => (string?)packet[1]!["id"] == "id-expert");
        Assert.Contains("Closed the connections of expert@example.com, whose sign-in has ended: 2", Log);

        await RefreshAsync((string)again["refreshToken"]!, Unauthorized);
        string[] ended = [(string)login["token"]!, (string)renewed["token"]!, (string)again["token"]!];
        foreach (var token in ended)
            await SendAsync("GET /api", token, status: Unauthorized);
        Assert.Contains("A refresh token of expert@example.com was used again", Log);
        await SendAsync("GET /api", (string)(await RefreshAsync((string)other["refreshToken"]!))["token"]!);

        // Newer sign-ins push the ended one's record out, and the other one's: a sign-in that the server no longer knows has ended.
        var newest = await SignInAsync("expert");
        for (var signIn = 1; signIn < SignIns.MaxPerUser; signIn++)
            await SignInAsync("expert");
        foreach (var token in ended.Append((string)other["token"]!))
            await SendAsync("GET /api", token, status: Unauthorized);
        await SendAsync("GET /api", (string)newest["token"]!);
    }

    [Fact]
    public async Task A_sign_in_ends_after_thirty_days_however_often_it_is_refreshed_and_its_connections_close_then()
    {
        var refresh = (string)(await SignInAsync("operator"))["refreshToken"]!;
        JsonNode renewed = new JsonObject();
        for (var day = 0; day < 29; day++)
        {
            Time.Advance(TimeSpan.FromDays(1));
            renewed = await RefreshAsync(refresh);
            refresh = (string)renewed["refreshToken"]!;
        }
        var token = (string)renewed["token"]!;

        // On its last day the device is online and in a call with another sign-in of the expert, which goes on.
        Server.OpenSession("session_1", "operator", "expert");
        await using var watcher = await PresenceSocket.ConnectAsync(Server, Server.IssueToken("expert"));
        await using var presence = await PresenceSocket.ConnectAsync(Server, token);
        var peer = await JoinAsync("expert");
        Assert.StartsWith("""{"type":"joined""", await ReadAsync(peer));
        var call = await JoinWithAsync(Server, token);
        Assert.StartsWith("""{"type":"joined""", await ReadAsync(call));
        var callId = (string)JsonNode.Parse(await ReadAsync(peer))!["id"]!;
        await presence.SyncAsync();

        Time.Advance(TimeSpan.FromDays(1));
        await presence.EndedAsync();
        Assert.Equal($$"""{"type":"peer-left","id":"{{callId}}"}""", await ReadAsync(peer));
        Assert.Equal(1, Server.InCallRoom("session_1"));
        Time.Advance(Presence.ChangeInterval);
        await watcher.NextAsync("user:disconnected", packet => (string?)packet[1]!["id"] == "id-operator");
        Assert.Contains("Closed the connections of operator@example.com, whose sign-in has ended: 2", Log);
        await SendAsync("GET /api", token, status: Unauthorized);
        await RefreshAsync(refresh, Unauthorized);
    }

    [Theory]
    [InlineData("GET /api/cms-lists/documents/", null, Forbidden)]
    [InlineData("GET /api/cms-lists/images/", null, Forbidden)]
    [InlineData("GET /api/mail-sender/call-invite-text/English", null, Forbidden)]
    [InlineData("POST /api/mail-sender/call-invite", """{"email":"a@example.org","lang":"English"}""", Forbidden)]
    [InlineData("GET /api", null, OK)]
    [InlineData("POST /api/callservice/feedback", """{"sessionId":"session_1","role":3}""", OK)]
    public async Task A_guest_may_do_only_what_a_guest_is_offered(string request, string? body, HttpStatusCode status)
    {
        var linked = await GuestLinkAsync(Server.IssueToken("expert"));
        // Both took part in the call whose survey they send.
        Server.OpenSession("session_1", "operator", "guest", (string)(await SendAsync("GET /api", linked))["username"]!);
        foreach (var guest in new[] { Server.IssueToken("guest"), linked })
            await SendAsync(request, guest, body is null ? null : Json(body), status);
    }

    [Fact]
    public async Task A_push_group_lives_from_its_first_device_to_its_last()
    {
        const string lookUp = "GET /fcm/notification?notification_key_name=a%40b.c";
        var serverKey = $"key={Server.PushServerKey}";
        Task<JsonNode> ChangeAsync(string operation, string device, string? notification_key, HttpStatusCode status = OK) => SendWithAsync(
            "POST /fcm/notification", serverKey,
            JsonContent.Create(new { operation, notification_key_name = "a@b.c", notification_key, registration_ids = new[] { device } }),
            status);

        await SendWithAsync(lookUp, serverKey, status: BadRequest);
        var key = (string)(await ChangeAsync("create", "phone", null))["notification_key"]!;
        await ChangeAsync("add", "tablet", "another key", BadRequest);
        await ChangeAsync("add", "tablet", key);
        await ChangeAsync("remove", "phone", key);
        Assert.Equal(key, (string?)(await SendWithAsync(lookUp, serverKey))["notification_key"]);
        var message = new { to = key, notification = new { title = "Velquor", body = "Call me" } };
        await SendWithAsync("POST /fcm/send", serverKey, JsonContent.Create(message));
        Assert.Contains("a@b.c: Velquor: Call me", Log);
        Assert.DoesNotContain(key, Log);

        await ChangeAsync("remove", "tablet", key);
        await SendWithAsync(lookUp, serverKey, status: BadRequest);
    }

    [Fact]
    public async Task One_holder_of_the_push_key_cannot_take_the_room_of_the_accounts_groups()
    {
        // One connection, as one device's would be.
        var http = Own(new HttpClient());
        http.DefaultRequestHeaders.TryAddWithoutValidation("Authorization", $"key={Server.PushServerKey}");
        async Task CreateAsync(string name, HttpStatusCode status = OK, int device = PushApi.MaxRegistrationLength)
        {
            var group = new { operation = "create", notification_key_name = name, registration_ids = new[] { new string('d', device) } };
            Assert.Equal(status, (await http.PostAsync($"{Server.Url}/fcm/notification", JsonContent.Create(group))).StatusCode);
        }
        async Task LookUpAsync(string name, HttpStatusCode status = OK) => Assert.Equal(status,
            (await http.GetAsync($"{Server.Url}/fcm/notification?notification_key_name={Uri.EscapeDataString(name)}")).StatusCode);

        await CreateAsync("Expert@example.com");
        for (var group = 0; group <= PushApi.MaxStrangerGroups; group++)
            await CreateAsync($"flood{group}@example.org");
        // The newest names took the place of the oldest; the account's group kept its own.
        await LookUpAsync("flood0@example.org", BadRequest);
        await LookUpAsync("flood1@example.org");
        await LookUpAsync("expert@example.com");
        await CreateAsync("newcomer@example.com");
        await CreateAsync(Server.MintGuest("operator") + "@example.com");
        await LookUpAsync("flood1@example.org");
        await CreateAsync("long@example.org", BadRequest, PushApi.MaxRegistrationLength + 1);
    }

    [Fact]
    public async Task The_push_service_answers_only_who_has_its_server_key()
    {
        var serverKey = $"key={Server.PushServerKey}";
        var group = new { operation = "create", notification_key_name = "a@b.c", registration_ids = new[] { "phone" } };
        var key = (string)(await SendWithAsync("POST /fcm/notification", serverKey, JsonContent.Create(group)))["notification_key"]!;

        var message = new { to = key, notification = new { title = "Velquor", body = "Call me" } };
        var change = new { operation = "add", notification_key_name = "a@b.c", notification_key = key, registration_ids = new[] { "mine" } };
        foreach (var authorization in new[] { null, "key=", $"key={Server.PushServerKey[..^1]}", $"Bearer {Server.IssueToken("expert")}" })
        {
            await SendWithAsync("GET /fcm/notification?notification_key_name=a%40b.c", authorization, status: Unauthorized);
            await SendWithAsync("POST /fcm/notification", authorization, JsonContent.Create(change), Unauthorized);
            await SendWithAsync("POST /fcm/send", authorization, JsonContent.Create(message), Unauthorized);
        }
        Assert.DoesNotContain("Call me", Log);
    }

    [Fact]
    public async Task A_guest_cannot_take_a_members_name_and_nobody_a_hidden_or_endless_one()
    {
        var expert = Server.IssueToken("expert");
        var guest = await GuestLinkAsync(expert);
        Task<JsonNode> RenameAsync(string token, string name, string lastname, HttpStatusCode status = OK) =>
            SendAsync("PUT /api/auth/user/me/update", token, Form(("name", name), ("lastname", lastname)), status);

        (string Name, string Lastname)[] lookAlikes =
        [
            ("Marco", "Ferri"), ("Elena", "Rоssi"), ("Claire\u200B", "Dubois (planner)"), ("Becker", "Tom"),
            ("EӀena", "Rossi"), ("Elena", "Rօssi"), ("ᴇʟᴇɴᴀ", "ʀᴏssɪ"), ("ᏟlᎪire", "Dubois"), ("Claire", "Dubօis"),
        ];
        foreach (var (name, lastname) in lookAlikes)
            await RenameAsync(guest, name, lastname, Conflict);
        Assert.Equal("Guest 1", Server.Account("guest1").FullName);
        await RenameAsync(guest, "\u202E\u200B", "Chen", BadRequest);
        await RenameAsync(guest, new string('W', Names.MaxLength + 1), "Chen", BadRequest);
        // 59 KB of two combining marks in turn, which normalising reorders at a cost that grows with the square of their number, is
        // refused as soon as 59 KB of one letter, which costs little either way.
        async Task<TimeSpan> RenameInPartsAsync(string lastname)
        {
            var typed = Stopwatch.StartNew();
            await SendAsync("PUT /api/auth/user/me/update", guest,
                new MultipartFormDataContent { { new StringContent("Wei"), "name" }, { new StringContent(lastname), "lastname" } }, BadRequest);
            return typed.Elapsed;
        }
        var letters = await RenameInPartsAsync(new string('W', 59_000));
        var marks = await RenameInPartsAsync(string.Concat(Enumerable.Repeat("\u0301\u0316", 14_750)));
        Assert.True(marks < letters + TimeSpan.FromMilliseconds(50), $"Marks took {marks.TotalMilliseconds} ms, letters {letters.TotalMilliseconds} ms.");
        var renamed = await RenameAsync(guest, "Wei\u202E", " Chen\u2066");
        Assert.Equal(("Wei", "Chen"), ((string?)renamed["name"], (string?)renamed["lastname"]));
        Assert.Equal("Wei Chen", Server.Account("guest1").FullName);
        // A member is trusted with the name it gives itself, but not with what hides in it.
        Assert.Equal("Elena", (string?)(await RenameAsync(expert, "Elena\u2066", "Rossi"))["name"]);

        await SendAsync("POST /api/mail-sender/call-invite", expert, Json("""{"email":"marco.ferri@elsewhere.org","lang":"English"}"""));
        await SendAsync("POST /api/mail-sender/call-invite", expert, Json("""{"email":"\u202Eanna\u200B.maria@elsewhere.org","lang":"English"}"""));
        Assert.Equal(["Guest 2", "Anna Maria"], new[] { "guest2", "guest3" }.Select(name => Server.Account(name).FullName));
    }

    private async Task<string> GuestLinkAsync(string inviter) => ((string)(await SendAsync(
        "GET /api/mail-sender/call-invite-text/English", inviter))["message"]!).Split("tnvelquor://?auth_token=")[1];

    private static HttpContent Json(string text) => new StringContent(text, Encoding.UTF8, "application/json");

    private static FormUrlEncodedContent Form(params (string Name, string Value)[] fields) => new(fields.ToDictionary());

    private Task<JsonNode> SignInAsync(string role) =>
        SendAsync("POST /api/auth/token", null, Form(("username", $"{role}@example.com"), ("password", Server.Password)));

    private Task<JsonNode> RefreshAsync(string refreshToken, HttpStatusCode status = OK) =>
        SendAsync("POST /api/auth/token/refresh", null, Form(("refreshToken", refreshToken)), status);

    private Task<byte[]> DownloadAsync(string url) => Own(new HttpClient()).GetByteArrayAsync(url);

    private Task<JsonNode> SendAsync(string line, string? token, HttpContent? body = null, HttpStatusCode status = OK) =>
        SendWithAsync(line, token is null ? null : $"Bearer {token}", body, status);

    private async Task<JsonNode> SendWithAsync(string line, string? authorization, HttpContent? body = null, HttpStatusCode status = OK)
    {
        var words = line.Split(' ');
        using var request = new HttpRequestMessage(new HttpMethod(words[0]), Server.Url + words[1]) { Content = body };
        if (authorization is not null)
            request.Headers.TryAddWithoutValidation("Authorization", authorization);
        using var response = await Own(new HttpClient()).SendAsync(request);
        Assert.Equal(status, response.StatusCode);
        return await response.Content.ReadAsStringAsync() is { Length: > 0 } text ? JsonNode.Parse(text)! : new JsonObject();
    }
}
