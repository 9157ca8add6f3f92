using System.Net;
using System.Net.Http.Json;
using System.Text;
using Velquor.Interop;
using static System.Net.HttpStatusCode;

namespace Velquor.LocalServer.Tests;

public sealed class GuestShareTests : ServerTest
{
    private const string Session = "session_1";

    private const HttpStatusCode Full = (HttpStatusCode)507;

    [Fact]
    public async Task A_guest_that_floods_its_inviters_store_takes_a_tenth_of_it_at_its_pace_and_its_inviter_still_saves()
    {
        const long quota = 4L << 20;
        await using var server = await ServerHost.StartAsync(new ServerOptions { AccountQuota = quota, Time = Time, Logger = this });
        var guest = server.MintGuest("expert");
        server.OpenSession(Session, "expert", guest);

        var (saved, paced) = (0, 0);
        for (HttpStatusCode status; (status = await SavePhotoAsync(server, guest)) != Full;)
        {
            Assert.True(status is OK or TooManyRequests, $"A photo was answered {status}.");
            if (status == OK)
            {
                saved++;
                continue;
            }
            paced++;
            Time.Advance(TimeSpan.FromSeconds(1 / ContentStore.GuestUploadsPerSecond));
            Assert.True(saved < 1000, "The guest saves photos without end.");
        }
        Assert.True(paced > 0, "The guest was never made to wait.");
        Assert.Equal(saved, LibraryPhotos(server));
        // Each photo takes its folder, its holder and its small picture, and its body on the way: the guest fills its tenth.
        var photo = Shares.FolderCost + 2 * Shares.CostOf(1);
        Assert.InRange(quota / Shares.GuestPart - saved * photo, 0, 2 * photo);

        Assert.Equal(OK, await SavePhotoAsync(server, "expert"));
        // A restart counts the guest's part again from the folders.
        await server.RestartAsync();
        Time.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(Full, await SavePhotoAsync(server, guest));
        Assert.Equal(OK, await SavePhotoAsync(server, "expert"));
    }

    [Fact]
    public async Task Guests_of_one_inviter_that_each_fill_their_tenth_take_no_more_than_their_part_together_and_their_inviter_still_saves()
    {
        const long quota = 1L << 20;
        await using var server = await ServerHost.StartAsync(new ServerOptions { AccountQuota = quota, Time = Time, Logger = this });
        // Each guest fills its own tenth, well within its pace, one link after the other.
        var (saved, guests) = (0, 0);
        HttpResponseMessage refused;
        for (; ; guests++)
        {
            var guest = server.MintGuest("expert");
            var session = $"session_{guests + 1}";
            server.OpenSession(session, "expert", guest);
            var before = saved;
            while ((refused = await PostAsync(server, guest, "/api/tempfile/tempimage", JsonContent.Create(UploadTests.Photo(session)))).StatusCode == OK)
                saved++;
            Assert.Equal(Full, refused.StatusCode);
            if (saved == before)
                break;
            Assert.True(guests < Shares.GuestPart, "The guests together take the whole share.");
        }
        Assert.Contains("this account's guests'", await refused.Content.ReadAsStringAsync());
        // A photo's body on its way counts as well: the guests fill their part within two photos.
        var photo = Shares.FolderCost + 2 * Shares.CostOf(1);
        Assert.InRange(quota / Shares.GuestsPart - saved * photo, 0, 2 * photo);

        Assert.Equal(OK, await SavePhotoAsync(server, "expert"));
        // A restart counts what the guests took from their files' holders, also for the guests that the later links retired.
        await server.RestartAsync();
        var last = server.MintGuest("expert");
        server.OpenSession("session_last", "expert", last);
        Assert.Equal(Full, (await PostAsync(server, last, "/api/tempfile/tempimage", JsonContent.Create(UploadTests.Photo("session_last")))).StatusCode);
        Assert.Equal(OK, await SavePhotoAsync(server, "expert"));
    }

    [Fact]
    public async Task A_restart_counts_the_surveys_of_a_guest_that_has_gone_against_its_inviter()
    {
        const long quota = 1L << 20;
        await using var server = await ServerHost.StartAsync(new ServerOptions { AccountQuota = quota, Time = Time, Logger = this });
        var guest = server.MintGuest("expert");
        foreach (var session in new[] { "session_1", "session_2", "session_3" })
        {
            server.OpenSession(session, "expert", guest);
            var survey = new StringContent($$"""{"sessionId":"{{session}}","role":1}""", Encoding.UTF8, "application/json");
            Assert.Equal(OK, (await PostAsync(server, guest, "/api/callservice/feedback", survey)).StatusCode);
        }
        // The guest is retired by the invitations that come after it, and its inviter fills what is left of the share.
        for (var minted = 0; minted < AccountBook.MaxGuestsPerAccount; minted++)
        {
            Time.Advance(TimeSpan.FromMinutes(1 / AccountBook.MintsPerMinute));
            server.MintGuest("expert");
        }
        while (await UploadAsync(server) == OK)
            Assert.True(Directory.GetDirectories(Path.Combine(server.DataFolder, "files")).Length < 1000, "The share never fills.");

        await server.RestartAsync();
        Assert.Equal(Full, await UploadAsync(server));
    }

    private async Task<HttpStatusCode> UploadAsync(ServerHost server)
    {
        var document = new MultipartFormDataContent { { new ByteArrayContent([]), "document", "manual.pdf" } };
        return (await PostAsync(server, "expert", $"/api/tempfile/tempdocument?sessionid={Session}", document)).StatusCode;
    }

    private static int LibraryPhotos(ServerHost server) =>
        Directory.GetFiles(Path.Combine(server.DataFolder, "files"), "valve.jpg", SearchOption.AllDirectories).Length;

    private async Task<HttpStatusCode> SavePhotoAsync(ServerHost server, string user) =>
        (await PostAsync(server, user, "/api/tempfile/tempimage", JsonContent.Create(UploadTests.Photo(Session)))).StatusCode;

    private async Task<HttpResponseMessage> PostAsync(ServerHost server, string user, string path, HttpContent content)
    {
        var http = Own(new HttpClient { DefaultRequestHeaders = { Authorization = new("Bearer", server.IssueToken(user)) } });
        return await http.PostAsync(server.Url + path, content).WaitAsync(ChildProcess.Deadline);
    }
}
