using System.Net;
using System.Net.Http.Json;
using System.Text;
using SkiaSharp;
using Velquor.Interop;
using static System.Net.HttpStatusCode;

namespace Velquor.LocalServer.Tests;

public sealed class ContentApiTests : SignalingTest
{
    private const string Session = "session_1";

    [Fact]
    public async Task Only_who_took_part_in_a_call_sends_its_photos_and_surveys_also_once_it_has_ended_and_after_a_restart()
    {
        // The expert's guest takes the call; the expert who invited it does not.
        var guest = Server.MintGuest("expert");
        var (caller, callee) = (await EnterAsync("operator"), await EnterAsync(guest));
        caller.Emit("call:request", callee.PeerId, Session, 1, 1, false);
        await callee.ExpectAsync("call:request", caller.PeerId, Session, 1, 1, false);
        callee.Emit("call:accepted", caller.PeerId, Session);
        await caller.ExpectAsync("call:accepted", callee.PeerId, Session);

        (string User, string Session, HttpStatusCode Status)[] cases =
        [
            ("operator", Session, OK), (guest, Session, OK),
            ("expert", Session, Forbidden), ("colleague", Session, Forbidden), ("guest", Session, Forbidden),
            ("operator", "session_2", Forbidden),
        ];
        await ExpectAsync(cases);
        caller.Emit("call:stop", callee.PeerId, Session);
        await callee.ExpectAsync("call:stop", caller.PeerId, Session);
        await ExpectAsync(cases);
        await Server.RestartAsync();
        await ExpectAsync(cases);
        Assert.Contains("colleague@example.com took no part in session_1", Log);
    }

    [Fact]
    public async Task The_caller_and_the_callee_of_a_call_that_ended_while_it_rang_send_its_photos_and_surveys()
    {
        // As when the caller's glasses go while it rings, and "End call" opens the survey of that session.
        var (caller, callee) = (await EnterAsync("operator"), await EnterAsync("expert"));
        caller.Emit("call:request", callee.PeerId, Session, 1, 1, false);
        await callee.ExpectAsync("call:request", caller.PeerId, Session, 1, 1, false);
        caller.Emit("call:stopRequest", callee.PeerId, Session);
        await callee.ExpectAsync("call:stopRequest", caller.PeerId, Session);

        (string User, string Session, HttpStatusCode Status)[] cases =
            [("operator", Session, OK), ("expert", Session, OK), ("colleague", Session, Forbidden), ("guest", Session, Forbidden)];
        await ExpectAsync(cases);
        await Server.RestartAsync();
        await ExpectAsync(cases);
    }

    [Fact]
    public async Task Calls_that_another_rings_and_withdraws_push_no_answered_call_out_of_the_record_of_parties()
    {
        var (expert, operatorDevice, colleague) = (await EnterAsync("expert"), await EnterAsync("operator"), await EnterAsync("colleague"));
        operatorDevice.Emit("call:request", expert.PeerId, Session, 1, 1, false);
        await expert.ExpectAsync("call:request", operatorDevice.PeerId, Session, 1, 1, false);
        expert.Emit("call:accepted", operatorDevice.PeerId, Session);
        await operatorDevice.ExpectAsync("call:accepted", expert.PeerId, Session);
        expert.Emit("call:stop", operatorDevice.PeerId, Session);
        await operatorDevice.ExpectAsync("call:stop", expert.PeerId, Session);

        for (var call = 0; call <= CallRelay.MaxPastPerUser; call++)
        {
            colleague.Emit("call:request", expert.PeerId, $"session_ring{call}", 1, 1, false);
            await expert.ExpectAsync("call:request", colleague.PeerId, $"session_ring{call}", 1, 1, false);
            colleague.Emit("call:stopRequest", expert.PeerId, $"session_ring{call}");
            await expert.ExpectAsync("call:stopRequest", colleague.PeerId, $"session_ring{call}");
        }
        await ExpectAsync([("expert", Session, OK), ("expert", $"session_ring{CallRelay.MaxPastPerUser}", OK), ("expert", "session_ring0", Forbidden)]);
    }

    [Fact]
    public async Task A_photo_that_fails_its_checks_is_refused_while_another_waits_for_its_turn()
    {
        Server.OpenSession(Session, "operator", "expert");
        var turns = await Server.HoldPhotoTurnsAsync();
        var waiting = PostAsync("operator", "/api/tempfile/tempimage", JsonContent.Create(UploadTests.Photo()));

        // Each is as large as a photo may be, and fails where the head of its body shows it.
        var noise = new byte[24 << 20];
        new Random(1).NextBytes(noise);
        var noJpeg = noise.ToArray();
        noJpeg[..3].AsSpan().Clear();
        byte[] brokenJpeg = [0xFF, 0xD8, 0xFF, 0xE0, .. noise];
        (string User, byte[] Picture, HttpStatusCode Status)[] failing =
        [
            ("colleague", Picture(1920, 1080), Forbidden), ("expert", noJpeg, BadRequest), ("expert", brokenJpeg, BadRequest),
        ];
        foreach (var (user, picture, status) in failing)
        {
            var reply = await PostAsync(user, "/api/tempfile/tempimage", JsonContent.Create(UploadTests.Photo(Session, picture)));
            Assert.Equal((user, status), (user, reply.StatusCode));
        }
        Assert.False(waiting.IsCompleted, "A photo was taken while every turn was held.");

        turns.Dispose();
        Assert.Equal(OK, (await waiting).StatusCode);
        // A large one, whose picture goes far beyond the head of its body, is taken.
        var large = await PostAsync("expert", "/api/tempfile/tempimage", JsonContent.Create(UploadTests.Photo(Session, Picture(1920, 1080))));
        Assert.Equal(OK, large.StatusCode);
    }

    /// <summary>A photo and a survey of each user for the session, answered with the status.</summary>
    private async Task ExpectAsync((string User, string Session, HttpStatusCode Status)[] cases)
    {
        foreach (var (user, session, status) in cases)
        {
            var survey = new StringContent($$"""{"sessionId":"{{session}}","role":1}""", Encoding.UTF8, "application/json");
            var photo = JsonContent.Create(UploadTests.Photo(session));
            foreach (var (path, body) in new[] { ("/api/callservice/feedback", (HttpContent)survey), ("/api/tempfile/tempimage", photo) })
                Assert.Equal((user, session, path, status), (user, session, path, (await PostAsync(user, path, body)).StatusCode));
        }
    }

    /// <summary>A JPEG of noise, which does not compress.</summary>
    private static byte[] Picture(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        new Random(2).NextBytes(bitmap.GetPixelSpan());
        return bitmap.Encode(SKEncodedImageFormat.Jpeg, 90).ToArray();
    }

    private async Task<HttpResponseMessage> PostAsync(string user, string path, HttpContent content)
    {
        var http = Own(new HttpClient { DefaultRequestHeaders = { Authorization = new("Bearer", Server.IssueToken(user)) } });
        return await http.PostAsync(Server.Url + path, content).WaitAsync(ChildProcess.Deadline);
    }
}
