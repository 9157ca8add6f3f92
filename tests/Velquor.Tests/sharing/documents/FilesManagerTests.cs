using System.Text.RegularExpressions;
using Velquor.Calls;
using Velquor.Framework;
using Velquor.Sharing;
using Velquor.Testing;

namespace Velquor.Tests.Sharing;

public sealed class FilesManagerTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> sent = [];
    private readonly TestDevice device;
    private readonly IFilesManager files;

    public FilesManagerTests()
    {
        device = world.AddDevice(new DeviceOptions { OnBoarding = true });
        // A first start empties the data folder in the store's background queue; asking the store waits for it, or the
        // emptying could take a document that a test has just received.
        device.Do(() => device.Get<IStorage>().HasData("any", intoVolatileStorage: false));
        files = device.Get<IFilesManager>();
        device.Do(files.StartManager);
        device.Get<IGlobalDispatcher>().AddListener<GlobalDispatchWebRtcMessage>(
            GlobalListener.SEND_WEB_RTC_MESSAGE, message => sent.Add($"{message.GetRecipients().Single()} {message.GetMessage()}"));
    }

    private string Inbox => Path.Combine(device.Services.Folders.PersistentDataPath, "Tavrin", "temp_files");

    public void Dispose() => world.Dispose();

    [Fact]
    public void Documents_are_numbered_for_each_call_and_acknowledged_to_their_sender_alone()
    {
        ReceiveLink("https://example.com/a");
        Raise(GlobalListener.SHARED_CMS_FILE, new VQFile { Description = "mine" });
        Assert.Equal([(1, VQFileOwner.OTHER, false), (2, VQFileOwner.ME, true)], files.Files.Select(f => (f.ID, f.owner, f.IsOpened)));
        Assert.Equal(["ann " + new FileReceivedMessage("link", "https://example.com/a").GetMessage()], sent);

        device.Do(files.StopManager);
        ReceiveLink("https://example.com/between-calls");
        device.Do(files.StartManager);
        device.Do(files.StartManager);
        ReceiveLink("https://example.com/b");
        Assert.Equal([(1, "https://example.com/b")], files.Files.Select(file => (file.ID, file.url)));
    }

    [Fact]
    public void The_unread_mark_stays_until_the_last_received_document_is_opened()
    {
        var events = new List<string>();
        files.AllFilesOpened.AddListener(() => events.Add("all"));
        files.FileOpened.AddListener(id => events.Add($"{id} {files.FilesLeftToRead}"));
        ReceiveLink("https://example.com/a");
        ReceiveLink("https://example.com/b");
        Raise(GlobalListener.SHARED_CMS_FILE, new VQFile { Description = "mine" });
        Assert.Equal(2, files.GetLatestReceivedFile()!.ID);

        device.Do(() => Array.ForEach([1, 99, 2], id => files.OpenFile(id)));

        Assert.Equal(["1 True", "all", "2 False"], events);
        Assert.Equal(["https://example.com/a", "https://example.com/b"], device.Opener.Urls);
    }

    [Fact]
    public void A_new_call_starts_with_nothing_unread_and_no_upload_of_the_last_one_under_way()
    {
        var failures = 0;
        files.FileSendFailed.AddListener(() => failures++);
        var upload = new VQFile { Description = "notes.pdf", IsLocalFile = true };
        ReceiveLink("https://example.com/a");
        Raise(GlobalListener.SHARED_CMS_FILE, upload);

        device.Do(files.StartManager);
        Assert.False(files.FilesLeftToRead);
        device.Do(() => files.WithdrawFile(upload));
        Assert.Equal(0, failures);
    }

    [Fact]
    public void Only_web_links_are_opened()
    {
        foreach (var url in (string[])["file:///etc/passwd", "/etc/passwd", "market://details", "javascript:alert(1)", "--help", ""])
        {
            ReceiveLink(url);
            device.Do(() => files.OpenFile(files.Files[^1].ID));
        }

        Assert.Empty(device.Opener.Urls.Concat(device.Opener.Files));
    }

    [Fact]
    public void Inline_files_stay_in_their_folder_and_never_replace_one_another()
    {
        (string Given, string Stored)[] names =
        [
            ("plan.pdf", "plan.pdf"), ("../../plan.pdf", "plan (2).pdf"), (@"..\..\plan.pdf", "plan (3).pdf"),
            ("/tmp/a\0b.png", "ab.png"), ("..", "document"), ("", "document (2)"), ("folder/", "document (3)"),
        ];
        foreach (var (index, (given, _)) in names.Index())
            ReceiveInline(given, Convert.ToBase64String([(byte)index]));

        Assert.Equal(names.Select(name => Path.Combine(Inbox, name.Stored)), files.Files.Select(file => file.url));
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], files.Files.SelectMany(file => File.ReadAllBytes(file.url)).Select(value => (int)value));
    }

    [Theory]
    [InlineData("plan.pdf", "%PDF-1.7\n", true)]
    [InlineData("photo.JPG", "\xFF\xD8\xFF\xE0", true)]
    [InlineData("shot.png", "\x89PNG\r\n\x1A\n", true)]
    [InlineData("shot.webp", "RIFF\x10\0\0\0WEBPVP8 ", true)]
    [InlineData("tool.desktop", "[Desktop Entry]\nExec=sh -c id\n", false)]
    [InlineData("tool.pdf", "[Desktop Entry]\nExec=sh -c id\n", false)]
    [InlineData("plan.png", "%PDF-1.7\n", false)]
    [InlineData("plan", "%PDF-1.7\n", false)]
    [InlineData("run.jar", "PK\x03\x04", false)]
    [InlineData("page.html", "<html><script>", false)]
    [InlineData("empty.pdf", "", false)]
    public void A_received_file_is_opened_only_when_it_is_a_picture_or_a_pdf_by_name_and_by_content(string name, string head, bool opened)
    {
        var bytes = Regex.Unescape(head).Select(letter => (byte)letter).ToArray();
        ReceiveInline(name, Convert.ToBase64String(bytes));

        Assert.Equal(opened, device.Do(() => files.OpenFile(files.Files[^1].ID)));
        Assert.Equal(opened ? [files.Files[^1].url] : [], device.Opener.Files);
        Assert.True(File.Exists(files.Files[^1].url));
        Assert.Equal(!opened, device.Log.Contains("it is not a picture or a PDF"));
    }

    [Fact]
    public void An_inline_file_that_cannot_be_stored_is_neither_listed_nor_acknowledged()
    {
        ReceiveInline("plan.pdf", "not base64!");
        ReceiveInline(new string('x', 5000), "AA==");

        Assert.Empty(files.Files);
        Assert.Empty(sent);
    }

    [Fact]
    public void A_peers_files_beyond_the_room_that_received_files_may_take_are_not_saved_and_the_user_is_told()
    {
        var earlier = Path.Combine(Directory.CreateDirectory(Inbox).FullName, "from an earlier call.pdf");
        File.WriteAllBytes(earlier, [1, 2, 3, 4]);
        ((FilesManager)files).Limits = new ReceivedFileLimits(MaxFiles: 3, MaxBytes: 10);
        var told = 0;
        files.FileNotSaved.AddListener(_ => told++);

        // Too many bytes, then enough room for a smaller one, then too many files.
        foreach (var (name, size) in (ReadOnlySpan<(string, int)>)[("a", 4), ("b", 4), ("c", 2), ("d", 0)])
            ReceiveInline(name, Convert.ToBase64String(new byte[size]));

        Assert.Equal(["a", "c"], files.Files.Select(file => file.name));
        Assert.Equal((2, 2), (sent.Count, told));
        Assert.Equal(3, Directory.GetFiles(Inbox).Length);
        Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(earlier));
    }

    [Fact]
    public void A_file_that_the_device_cannot_write_is_not_saved_and_the_user_is_told_while_a_garbled_one_is_dropped()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Inbox)!);
        File.WriteAllText(Inbox, "a file where the folder should be");
        var told = 0;
        files.FileNotSaved.AddListener(_ => told++);

        ReceiveInline("a", Convert.ToBase64String([1, 2]));
        ReceiveInline("b", "not base64!");

        Assert.Equal((0, 0, 1), (files.Files.Count, sent.Count, told));
    }

    [Fact]
    public void A_device_file_is_being_sent_until_a_peer_has_it()
    {
        Raise(GlobalListener.SHARED_CMS_FILE, new VQFile { Description = "notes.pdf", IsLocalFile = true });
        Raise(GlobalListener.CHUNK_RECEIVED, new ChunkReceivedMessage(3, 0));
        Assert.Equal(0, files.FileSendPercentage);
        Raise(GlobalListener.CHUNK_RECEIVED, new ChunkReceivedMessage(3, 4));
        Assert.Equal((true, "notes.pdf", 0.75f), (files.SendingFile, files.SendingFileName, files.FileSendPercentage));

        Raise(GlobalListener.FILE_RECEIVED, new FileReceivedMessage("notes.pdf", "https://example.com/notes.pdf"));
        Assert.Equal((false, "", 0f), (files.SendingFile, files.SendingFileName, files.FileSendPercentage));
    }

    [Fact]
    public void A_failed_upload_ends_the_sending_only_when_it_is_the_one_under_way()
    {
        var failures = 0;
        files.FileSendFailed.AddListener(() => failures++);
        var (first, second) = (new VQFile { Description = "notes.pdf", IsLocalFile = true }, new VQFile { Description = "notes.pdf", IsLocalFile = true });
        Raise(GlobalListener.SHARED_CMS_FILE, first);
        Raise(GlobalListener.SHARED_CMS_FILE, second);

        device.Do(() => files.WithdrawFile(first));
        Assert.Equal((true, "notes.pdf", 0), (files.SendingFile, files.SendingFileName, failures));
        device.Do(() => files.WithdrawFile(second));
        Assert.Equal((false, 1, 0), (files.SendingFile, failures, files.Files.Count));
    }

    private void Raise<T>(string id, T payload) => device.Do(() => device.Get<IGlobalDispatcher>().Dispatch(id, payload));

    private void ReceiveLink(string url) =>
        Raise(GlobalListener.SHARE_DOCUMENT_RECIEVED, new ShareDocumentMessage("link", url, VQFileType.Document) { UserId = "ann" });

    private void ReceiveInline(string name, string base64) => Raise(
        GlobalListener.LOCAL_DOCUMENT_RECIEVED,
        new LocalDocumentMessage(name, device.Home.Write("empty", ""), VQFileType.Document) { base64Payload = base64, UserId = "ann" });
}
