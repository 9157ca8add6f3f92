using System.Net.Http.Json;
using System.Runtime.Versioning;
using System.Text.Json.Nodes;
using Velquor.Interop;

namespace Velquor.LocalServer.Tests;

[UnsupportedOSPlatform("windows")]
public sealed class DataFolderTests : ServerTest
{
    private const UnixFileMode OwnerFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const string LeftFolder = "0123456789abcdef0123456789abcdef";

    [Fact]
    public async Task Everything_that_an_earlier_version_left_and_every_upload_is_its_owners_alone()
    {
        using var data = OpenFolder();
        await using (var server = await ServerHost.StartAsync(new ServerOptions { DataFolder = data.Path, Logger = this }))
        {
            await UploadAsync(server);
            // What was there before is closed while the server answers.
            await Until("what an earlier version left is closed", () => File.Exists(Path.Combine(data.Path, ".owner-only")));
        }

        var entries = new DirectoryInfo(data.Path).EnumerateFileSystemInfos("*", SearchOption.AllDirectories).ToList();
        Assert.Contains(entries, entry => entry.Name == "manual.pdf");
        Assert.All(entries.Prepend(new DirectoryInfo(data.Path)), entry =>
            Assert.Equal((entry.FullName, entry is DirectoryInfo ? OwnerFolder : OwnerFile), (entry.FullName, entry.UnixFileMode)));
    }

    [RootFact]
    public async Task Another_user_of_the_machine_can_neither_list_the_data_folder_nor_read_an_upload()
    {
        using var data = OpenFolder();
        await using var server = await ServerHost.StartAsync(new ServerOptions { DataFolder = data.Path, Logger = this });
        var address = new Uri(await UploadAsync(server)).AbsolutePath.Split('/');
        var upload = Path.Combine(data.Path, "files", address[2], address[3]);
        var left = Path.Combine(data.Path, "files", LeftFolder, "old.pdf");

        foreach (var (command, target) in new[] { ("ls", data.Path), ("ls", Path.Combine(data.Path, "files")), ("cat", upload), ("cat", left) })
        {
            using var nobody = new ChildProcess("setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", command, target);
            var (code, errors) = await nobody.ExitAsync();
            Assert.True(code != 0, $"Another user could {command} {target}.");
            Assert.Contains("Permission denied", errors);
        }
    }

    /// <summary>A data folder as an earlier version left it: open to every user of the machine.</summary>
    private static TemporaryFolder OpenFolder()
    {
        var data = new TemporaryFolder();
        const UnixFileMode open = OwnerFolder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        const UnixFileMode readable = OwnerFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        Directory.CreateDirectory(Path.Combine(data.Path, "files", LeftFolder), open);
        Directory.CreateDirectory(Path.Combine(data.Path, "surveys"), open);
        foreach (var folder in new[] { data.Path, Path.Combine(data.Path, "files") })
            File.SetUnixFileMode(folder, open);
        var files = new[] { ($"files/{LeftFolder}/.holder", "operator"), ($"files/{LeftFolder}/old.pdf", "%PDF"), ("surveys/session_1-operator.json", "{}") };
        foreach (var (name, content) in files)
        {
            var path = Path.Combine(data.Path, name);
            File.WriteAllText(path, content);
            File.SetUnixFileMode(path, readable);
        }
        return data;
    }

    private async Task<string> UploadAsync(ServerHost server)
    {
        using var http = Own(new HttpClient { DefaultRequestHeaders = { Authorization = new("Bearer", server.IssueToken("operator")) } });
        var form = new MultipartFormDataContent { { new ByteArrayContent("%PDF"u8.ToArray()), "document", "manual.pdf" } };
        var reply = await http.PostAsync($"{server.Url}/api/tempfile/tempdocument?sessionid=session_1", form).WaitAsync(ChildProcess.Deadline);
        return (string)(await reply.EnsureSuccessStatusCode().Content.ReadFromJsonAsync<JsonObject>())!["file"]!;
    }

    private sealed class TemporaryFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("velquor-data-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    /// <summary>Only root can act as another user without a password, as the tests do here and in CI.</summary>
    private sealed class RootFactAttribute : FactAttribute
    {
        public RootFactAttribute()
        {
            if (!Environment.IsPrivilegedProcess)
                Skip = "Only root can run a command as another user: this test plays one only when it runs as root.";
        }
    }
}
