using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using SkiaSharp;
using Velquor.Interop;
using static System.Net.HttpStatusCode;

namespace Velquor.LocalServer.Tests;

public sealed class UploadTests : ServerTest
{
    [Fact]
    public async Task Two_trickling_photos_leave_another_users_photo_answered_and_leave_nothing_behind()
    {
        using var stop = new CancellationTokenSource();
        var trickling = new[] { "colleague", "newcomer" }
            .Select(user => Own(new Trickle(Server, "/api/tempfile/tempimage", Server.IssueToken(user), 39 << 20, stop: stop.Token)))
            .ToArray();
        await Task.WhenAll(trickling.Select(trickle => trickle.Started)).WaitAsync(ChildProcess.Deadline);

        Server.OpenSession("session_1", "operator", "expert");
        var photo = PostAsync(Server, "/api/tempfile/tempimage", Server.IssueToken("operator"), JsonContent.Create(Photo()));
        var first = await Task.WhenAny(photo, Task.WhenAny(trickling.Select(trickle => trickle.Answer)), Task.Delay(ChildProcess.Deadline));
        Assert.True(first == photo, "The photo was not answered while the others trickled.");
        Assert.Equal(OK, (await photo).StatusCode);

        await stop.CancelAsync();
        foreach (var trickle in trickling)
            await Assert.ThrowsAnyAsync<Exception>(() => trickle.Answer.WaitAsync(ChildProcess.Deadline));
        var uploads = Path.Combine(Server.DataFolder, "uploads");
        for (var waited = System.Diagnostics.Stopwatch.StartNew(); Directory.Exists(uploads) && Directory.EnumerateFiles(uploads).Any(); await Task.Delay(5))
            Assert.True(waited.Elapsed < ChildProcess.Deadline, "A cut-off upload was left on disk.");
    }

    [Fact]
    public async Task An_upload_that_misses_its_deadline_is_refused_with_408_and_gives_its_room_back()
    {
        var options = new ServerOptions { AccountQuota = 1 << 20, UploadTime = TimeSpan.FromSeconds(1), Logger = this };
        await using var server = await ServerHost.StartAsync(options);
        var token = server.IssueToken("expert");
        // It takes enough of the share that another upload would not fit beside it.
        var trickle = Own(new Trickle(server, "/api/tempfile/tempdocument?sessionid=session_1", token, 900_000, head: 600_000));
        // The client is still sending when the answer comes, and may see only its connection close.
        try
        {
            Assert.Equal(RequestTimeout, (await trickle.Answer.WaitAsync(ChildProcess.Deadline)).StatusCode);
        }
        catch (HttpRequestException)
        {
        }
        Assert.Contains("refused: the body has not arrived within 1 s", Log);

        var upload = await PostAsync(server, "/api/tempfile/tempdocument?sessionid=session_1", token, Document(900_000));
        Assert.Equal(OK, upload.StatusCode);
    }

    [Fact]
    public async Task A_guest_that_fills_its_inviters_share_leaves_the_operators_survey_and_photo_stored_also_after_a_restart()
    {
        await using var server = await ServerHost.StartAsync(new ServerOptions { AccountQuota = 1 << 20, Logger = this });
        server.OpenSession("session_1", "operator", "expert");
        // The guest of the expert's invitation link, as a colleague in the call would send it.
        using var http = new HttpClient { DefaultRequestHeaders = { Authorization = new("Bearer", server.IssueToken("expert")) } };
        var invitation = await http.GetFromJsonAsync<JsonObject>($"{server.Url}/api/mail-sender/call-invite-text/English");
        var guest = ((string)invitation!["message"]!).Split("tnvelquor://?auth_token=")[1].Split(' ', '\n')[0];
        const string document = "/api/tempfile/tempdocument?sessionid=session_1";

        // The guest takes its part of the share, and its inviter the rest.
        Assert.Equal(OK, (await PostAsync(server, document, guest, Document(60_000))).StatusCode);
        var refused = await PostAsync(server, document, guest, Document(60_000));
        Assert.Equal((HttpStatusCode)507, refused.StatusCode);
        Assert.Contains("storage is full", await refused.Content.ReadAsStringAsync());
        Assert.Equal(OK, (await PostAsync(server, document, server.IssueToken("expert"), Document(600_000))).StatusCode);

        // The guest's uploads are its inviter's to answer for, also once the server has counted again.
        await server.RestartAsync();
        Assert.Equal((HttpStatusCode)507, (await PostAsync(server, document, guest, Document(60_000))).StatusCode);
        Assert.Equal((HttpStatusCode)507, (await PostAsync(server, document, server.IssueToken("expert"), Document(600_000))).StatusCode);
        var survey = new StringContent("""{"sessionId":"session_1","role":1}""", Encoding.UTF8, "application/json");
        var operatorToken = server.IssueToken("operator");
        Assert.Equal(OK, (await PostAsync(server, "/api/callservice/feedback", operatorToken, survey)).StatusCode);
        Assert.Equal(OK, (await PostAsync(server, "/api/tempfile/tempimage", operatorToken, JsonContent.Create(Photo()))).StatusCode);
        Assert.Equal(OK, (await PostAsync(server, document, operatorToken, Document(600_000))).StatusCode);
    }

    private static MultipartFormDataContent Document(int bytes) =>
        new() { { new ByteArrayContent(new byte[bytes]), "document", "manual.pdf" } };

    /// <summary>The body that saves a photo, as the client writes it, of a small JPEG or of the picture given.</summary>
    internal static object Photo(string session = "session_1", byte[]? picture = null)
    {
        using var bitmap = new SKBitmap(8, 8);
        var jpeg = Convert.ToBase64String(picture ?? bitmap.Encode(SKEncodedImageFormat.Jpeg, 80).ToArray());
        var photo_command = string.Join("!!!___!!!", "SharedImage:1", 8, 8, 0, jpeg);
        return new { session_id = session, filename = "valve", screenshot = false, photo_command };
    }

    private async Task<HttpResponseMessage> PostAsync(ServerHost server, string path, string token, HttpContent content)
    {
        var http = Own(new HttpClient { DefaultRequestHeaders = { Authorization = new("Bearer", token) } });
        return await http.PostAsync(server.Url + path, content).WaitAsync(ChildProcess.Deadline);
    }

    /// <summary>
    /// A body that arrives, after its head, at 1,000 bytes a second: well above the web server's least rate, and it would take hours.
    /// </summary>
    private sealed class Trickle : HttpContent
    {
        private readonly TaskCompletionSource _started = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly HttpClient _http;
        private readonly long _length;
        private readonly int _head;
        private readonly CancellationToken _stop;

        public Trickle(ServerHost server, string path, string token, long length, int head = 0, CancellationToken stop = default)
        {
            (_length, _head, _stop) = (length, head, stop);
            Headers.ContentType = new(path.Contains("tempimage") ? "application/json" : "multipart/form-data")
            {
                Parameters = { new("boundary", "x") },
            };
            _http = new HttpClient { DefaultRequestHeaders = { Authorization = new("Bearer", token) }, Timeout = Timeout.InfiniteTimeSpan };
            Answer = _http.PostAsync(server.Url + path, this, stop);
        }

        public Task<HttpResponseMessage> Answer { get; }

        /// <summary>Its head has left.</summary>
        public Task Started => _started.Task;

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            var opening = Encoding.UTF8.GetBytes(Headers.ContentType!.MediaType == "application/json"
                ? """{"session_id":"session_1","filename":"x","screenshot":false,"photo_command":"SharedImage:1"""
                : "--x\r\nContent-Disposition: form-data; name=\"document\"; filename=\"a.pdf\"\r\n\r\n");
            await stream.WriteAsync(opening, _stop);
            await stream.WriteAsync(new byte[_head], _stop);
            await stream.FlushAsync(_stop);
            _started.TrySetResult();
            using var pace = new PeriodicTimer(TimeSpan.FromMilliseconds(100));
            for (var sent = (long)opening.Length + _head; sent + 100 < _length && await pace.WaitForNextTickAsync(_stop); sent += 100)
            {
                await stream.WriteAsync(new byte[100], _stop);
                await stream.FlushAsync(_stop);
            }
        }

        protected override bool TryComputeLength(out long length)
        {
            length = _length;
            return true;
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                _http.Dispose();
            base.Dispose(disposing);
        }
    }
}
