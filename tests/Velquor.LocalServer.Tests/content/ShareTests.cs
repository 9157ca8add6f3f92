using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging.Abstractions;
using Velquor.Interop;
using Xunit.Abstractions;
using static System.Net.HttpStatusCode;

namespace Velquor.LocalServer.Tests;

public sealed class ShareTests(ITestOutputHelper output) : ServerTest
{
    private const string Upload = "/api/tempfile/tempdocument?sessionid=session_1";

    [Fact]
    public async Task Empty_documents_cost_a_share_what_they_cost_the_disk()
    {
        // Below what the most files that an account may keep would take, so that it is the share that ends them.
        const long quota = 20L << 20;
        await using var server = await ServerHost.StartAsync(new ServerOptions { AccountQuota = quota, Logger = this });
        using var http = Client(server, "expert");
        var kept = 0;
        for (HttpResponseMessage reply; (reply = await PostAsync(http, server, Document(0))).StatusCode == OK; kept++)
            Assert.True(kept < 10_000, "Empty documents are kept for nothing.");
        Assert.Equal((HttpStatusCode)507, (await PostAsync(http, server, Document(0))).StatusCode);
        Assert.Equal((HttpStatusCode)507, (await PostAsync(http, server, Document(900_000))).StatusCode);

        var disk = await DiskBytesAsync(Path.Combine(server.DataFolder, "files"));
        output.WriteLine($"{kept} empty documents take {disk} bytes of the disk, of a share of {quota}");
        Assert.InRange(disk, quota * 85 / 100, quota);
    }

    [Fact]
    public async Task A_start_answers_while_it_counts_the_files_and_then_holds_an_account_to_its_bound_of_files()
    {
        var data = Directory.CreateTempSubdirectory("velquor-data-").FullName;
        try
        {
            // The operator's files, as many as an account may keep, among many of others; each with a draft that a stop cut short.
            var files = Path.Combine(data, "files");
            for (var folder = 0; folder < 20_000; folder++)
            {
                var path = Directory.CreateDirectory(Path.Combine(files, $"{folder:x32}")).FullName;
                File.WriteAllText(Path.Combine(path, ".holder"), folder < Shares.MaxFilesPerAccount ? "id-operator" : "id-colleague");
                File.WriteAllBytes(Path.Combine(path, "a.pdf"), []);
                File.WriteAllBytes(Path.Combine(path, ".draft"), []);
            }
            // The count goes through the folders in the order that the file system lists them.
            var lastDraft = Path.Combine(Directory.EnumerateDirectories(files).Last(), ".draft");

            var clock = Stopwatch.StartNew();
            await using var server = await ServerHost.StartAsync(new ServerOptions { DataFolder = data, Logger = this });
            using var operatorClient = Client(server, "operator");
            Assert.Equal(OK, (await operatorClient.GetAsync($"{server.Url}/api").WaitAsync(ChildProcess.Deadline)).StatusCode);
            var answered = clock.Elapsed;
            Assert.True(File.Exists(lastDraft), "The server answered only once it had counted every file.");
            var upload = PostAsync(operatorClient, server, Document(0));
            await Until("the count is over", () => !File.Exists(lastDraft));
            output.WriteLine($"20,000 stored files: answered after {answered.TotalMilliseconds:F0} ms, counted after {clock.Elapsed.TotalMilliseconds:F0} ms");

            var refused = await upload;
            Assert.Equal((HttpStatusCode)507, refused.StatusCode);
            Assert.Contains($"keeps {Shares.MaxFilesPerAccount} files", await refused.Content.ReadAsStringAsync());
            using var expert = Client(server, "expert");
            Assert.Equal(OK, (await PostAsync(expert, server, Document(1000))).StatusCode);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task A_kill_in_the_middle_of_an_upload_leaves_no_folder_that_counts_as_a_file()
    {
        await using var killed = await ServerProcess.StartAsync();
        // The document's start, and never its end.
        using var upload = new Socket(SocketType.Stream, ProtocolType.Tcp);
        await upload.ConnectAsync(IPAddress.Loopback, killed.Port);
        var head = $"POST {Upload} HTTP/1.1\r\nHost: 127.0.0.1\r\nAuthorization: Bearer {killed.Token("expert")}\r\n"
            + "Content-Type: multipart/form-data; boundary=b\r\nContent-Length: 10000000\r\n\r\n"
            + "--b\r\nContent-Disposition: form-data; name=\"document\"; filename=\"manual.pdf\"\r\n\r\n";
        await upload.SendAsync(Encoding.ASCII.GetBytes(head + new string('x', 200_000)));
        var files = Path.Combine(killed.DataFolder, "files");
        string? Uploading() => Directory.Exists(files)
            ? Directory.EnumerateDirectories(files).FirstOrDefault(folder => File.Exists(Path.Combine(folder, ".holder")))
            : null;
        await Until("the upload has a folder", () => Uploading() is not null);
        var folder = Uploading()!;
        await killed.KillAsync();

        await using var restarted = await ServerProcess.StartAsync(data: killed.DataFolder);
        await Until("the folder that holds nothing but its holder is gone", () => !Directory.Exists(folder));
        using var http = new HttpClient { DefaultRequestHeaders = { Authorization = new("Bearer", restarted.Token("expert")) } };
        Assert.Equal(OK, (await http.PostAsync(restarted.Url + Upload, Document(10)).WaitAsync(ChildProcess.Deadline)).StatusCode);
    }

    [Theory]
    [InlineData("document")]
    [InlineData("photo")]
    public async Task Stores_that_fail_on_a_failing_disk_give_their_share_back(string kind)
    {
        const long quota = 256L << 10;
        // Each failure is logged as an error, which here is expected.
        await using var server = await ServerHost.StartAsync(new ServerOptions { AccountQuota = quota, Logger = NullLogger.Instance });
        server.OpenSession("session_1", "expert", "operator");
        using var http = Client(server, "expert");
        Func<Task<HttpResponseMessage>> store = kind == "document"
            ? () => PostAsync(http, server, Document(0))
            : () => http.PostAsync(server.Url + "/api/tempfile/tempimage", JsonContent.Create(UploadTests.Photo())).WaitAsync(ChildProcess.Deadline);
        Assert.Equal(OK, (await store()).StatusCode);

        // No folder can be made where the stored files go: tries enough to take the share many times over all fail.
        var files = Path.Combine(server.DataFolder, "files");
        Directory.Move(files, files + ".away");
        await File.WriteAllBytesAsync(files, []);
        for (var tries = 0; tries < 3 * quota / (Shares.FolderCost + 2 * Shares.CostOf(1)); tries++)
            Assert.NotEqual(OK, (await store()).StatusCode);

        File.Delete(files);
        Directory.Move(files + ".away", files);
        Assert.Equal(OK, (await store()).StatusCode);
    }

    private static MultipartFormDataContent Document(int bytes) =>
        new() { { new ByteArrayContent(new byte[bytes]), "document", "manual.pdf" } };

    private static HttpClient Client(ServerHost server, string user) =>
        new() { DefaultRequestHeaders = { Authorization = new("Bearer", server.IssueToken(user)) } };

    private static Task<HttpResponseMessage> PostAsync(HttpClient http, ServerHost server, HttpContent content) =>
        http.PostAsync(server.Url + Upload, content).WaitAsync(ChildProcess.Deadline);

    /// <summary>What the folders of stored files that count against a share take of the disk, as the disk says.</summary>
    private static async Task<long> DiskBytesAsync(string files)
    {
        using var du = new ChildProcess("du", "--block-size=1", "--max-depth=1", files);
        long bytes = 0;
        for (string line; !(line = await du.ReadLineAsync()).EndsWith(files, StringComparison.Ordinal);)
        {
            var (size, folder) = (line.Split('\t')[0], line.Split('\t')[1]);
            if (File.Exists(Path.Combine(folder, ".holder")))
                bytes += long.Parse(size);
        }
        return bytes;
    }
}
