using System.Numerics;
using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Sharing;
using Velquor.Testing;
using static Velquor.Scenarios.FilePanelSteps;

namespace Velquor.Scenarios;

public sealed class FileSharingTests : IDisposable
{
    private const string Badge = "Attachment/notification";

    private readonly TestWorld world = new();
    private readonly TestDevice phone;
    private readonly TestDevice tablet;

    public FileSharingTests() => (phone, tablet) = world.StartVideoCall();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_content_store_file_reaches_the_other_side_and_opens_there()
    {
        world.OpenFiles(tablet);
        tablet.TapFile(Manual);
        tablet.Tap("FileSharing/send");

        world.Until("the phone is told", () => phone.Shows("notification-file"));
        world.Until("the tablet is told", () => tablet.ShowsText($"[{Manual}] sent"));
        Assert.False(tablet.Shows("permanent-notification"));
        Assert.True(world.ServerLog.Contains($"{Manual}.pdf was shared"));
        phone.OpenPanel();
        Assert.True(phone.Shows(Badge));

        world.OpenFiles(phone);
        Assert.True(phone.Shows("received/notification"));
        phone.Tap("file-tabs/received");
        Assert.True(phone.Shows("read-notification"));
        phone.TapFile(Manual);
        Assert.Equal("%PDF"u8, Download(Assert.Single(phone.Opener.Urls)).AsSpan(0, 4));
        Assert.False(phone.Shows("read-notification") || phone.Shows("received/notification"));

        phone.Tap("FileSharing/close");
        world.Step();
        phone.OpenPanel();
        Assert.False(phone.Shows(Badge) || phone.Shows("notification-file"));
    }

    [Fact]
    public void The_sender_is_told_once_for_each_participant_that_received_the_file()
    {
        var invitee = world.AddDevice("colleague");
        world.Invite(tablet, invitee);
        world.OpenFiles(tablet);
        tablet.TapFile(Manual);
        tablet.Tap("FileSharing/send");

        // Each notice is an element of its own, and goes after a few seconds.
        HashSet<Node> notices = [];
        bool CountUntil(bool done)
        {
            notices.UnionWith(tablet.Scene.Root.Subtree().Where(node => node is Label { Text: var text } && text == $"[{Manual}] sent"));
            return done;
        }

        world.Until("both have it", () => CountUntil(phone.Shows("notification-file") && invitee.Shows("notification-file")));
        var start = world.Time.GetTimestamp();
        world.Until("a while has passed", () => CountUntil(world.Time.GetElapsedTime(start) > TimeSpan.FromSeconds(3)));
        Assert.Equal(2, notices.Count);
    }

    [Fact]
    public void A_picked_file_and_a_listed_one_are_uploaded_and_serve_the_same_bytes()
    {
        var large = new byte[20 << 20];
        new Random(1).NextBytes(large);
        phone.Store("listed.PDF", [1, 2, 3]);
        phone.Store("not listed.txt", []);

        world.OpenFiles(phone);
        phone.PickFile(null);
        Assert.Equal(["listed.PDF"], phone.ListedFiles());
        phone.PickFile(phone.Store("elsewhere/relevé 1.pdf", large));
        OpenOnTablet();
        world.OpenFiles(phone);
        phone.Tap("file-tabs/device");
        phone.TapFile("listed.PDF");
        phone.Tap("FileSharing/send");
        OpenOnTablet();

        Assert.True(large.AsSpan().SequenceEqual(Download(tablet.Opener.Urls[0])));
        Assert.Equal([1, 2, 3], Download(tablet.Opener.Urls[1]));

        void OpenOnTablet()
        {
            world.Until("it arrives", () => tablet.Shows("notification-file") && !phone.Get<IFilesManager>().SendingFile);
            tablet.Tap("notification-file/Name");
        }
    }

    [Fact]
    public void The_sending_state_shows_until_a_peer_has_the_file()
    {
        var store = new ScriptedStore();
        phone.Get<FileSender>().Service = store;
        SendNotes();
        Assert.Equal("Sending [notes.pdf]", phone.TextOf("permanent-notification"));
        // No icon, so no pulse; and no empty room for one beside the text.
        var icon = phone.Host.Get("permanent-notification").Find("icon")!;
        Assert.Equal((false, false), (icon.GetComponent<Animator>()!.Enabled, phone.Shows("permanent-notification/icon")));
        world.OpenFiles(phone);
        Assert.Equal("Sending [notes.pdf]", phone.TextOf("LoadingFile/Label"));
        phone.Snapshot("FileSharing-sending");

        store.Upload.SetResult(new(true, "https://example.com/notes.pdf"));
        world.Until("the overlay goes", () => !phone.Shows("LoadingFile"));
        phone.Tap("FileSharing/close");
        world.Step();
        Assert.False(phone.Shows("permanent-notification"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_upload_shares_nothing_and_says_so(bool serverAnswers)
    {
        var store = new ScriptedStore();
        phone.Get<FileSender>().Service = store;
        if (serverAnswers)
            store.Upload.SetResult(new(false, "https://example.com/notes.pdf"));
        else
            store.Upload.SetException(new RequestException("refused"));

        SendNotes();
        world.Until("the user is told", () => phone.ShowsDialog("files_not_sent"));
        world.Run(0.5);

        Assert.Empty(phone.Get<IFilesManager>().Files.Concat(tablet.Get<IFilesManager>().Files));
        Assert.False(phone.Get<IFilesManager>().SendingFile || phone.Shows("permanent-notification"));
    }

    [Fact]
    public void An_upload_that_outlasts_the_call_leaves_the_way_out_of_it_open()
    {
        var store = new ScriptedStore();
        phone.Get<FileSender>().Service = store;
        SendNotes();
        tablet.HangUp();
        world.Until("the call is over", () => phone.ShowsDialog("call_ended_title") && !phone.IsInCall());

        store.Upload.SetResult(new(true, "https://example.com/notes.pdf"));
        world.Run(0.5);

        Assert.True(phone.ShowsDialog("call_ended_title"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_leaves_the_panel_open()
    {
        world.OpenFiles(phone);
        phone.PickFile(phone.Home.PathOf("gone.pdf"));

        world.Until("the user is told", () => phone.ShowsText("gone.pdf could not be read."));
        Assert.Equal(ViewName.FILE_SHARING, phone.Views[^1]);
        Assert.Empty(phone.Get<IFilesManager>().Files);
    }

    [Fact]
    public void The_call_goes_on_after_the_panel_and_only_the_streaming_side_announces_a_pause()
    {
        var pauses = new List<string>();
        foreach (var device in world.Devices)
        {
            device.Get<IGlobalDispatcher>().AddListener<ApplicationPaused>(
                GlobalListener.APPLICATION_PAUSED_RECIEVED, message => pauses.Add($"{message.UserName} {message.IsPaused}"));
        }

        phone.Camera.Hand.HoldsStill = true;
        var placed = 0;
        foreach (var device in world.Devices)
        {
            world.OpenFiles(device);
            device.Tap("FileSharing/close");
            world.UntilLive(phone, tablet);

            // The video went on behind the panel, so its annotations stay.
            Assert.Equal((placed, placed), (phone.ShownWidgets().Count, tablet.ShownWidgets().Count));
            tablet.Pick("Danger");
            tablet.TapFrame(new Vector2(230 + 120 * placed++, 180));
            world.Until("a new widget is tracked", () => phone.ShownWidgets().Count == placed && tablet.ShownWidgets().Count == placed);
            tablet.Pick("Draw");
        }

        Assert.Equal(["Marco True", "Marco False"], pauses);
    }

    [Fact]
    public void A_call_that_ends_under_the_panel_takes_the_panel_with_it()
    {
        world.OpenFiles(phone);
        tablet.HangUp();
        world.Until("the phone is told", () => phone.ShowsDialog("call_ended_title"));
        phone.Answer("call_ended_action");

        world.Until("the panel is gone", () => phone.Views is [ViewName.LOBBY, ..] && !phone.Shows("FileSharing"));
        Assert.False(phone.Get<IFilesManager>().FileSendUpdated.HasListeners);
    }

    private static byte[] Download(string url)
    {
        using var client = new HttpClient();
        return Task.Run(() => client.GetByteArrayAsync(url)).GetAwaiter().GetResult();
    }

    private void SendNotes()
    {
        world.OpenFiles(phone);
        phone.PickFile(phone.Store("notes.pdf", [1]));
        world.Step();
    }
}

/// <summary>A content store whose replies come when the test says so.</summary>
internal sealed class ScriptedStore : ICMSFileSharingService
{
    public TaskCompletionSource<VQFile[]> Documents { get; } = new();

    public TaskCompletionSource<VQFile[]> Images { get; } = new();

    public TaskCompletionSource<UploadFileResult> Upload { get; } = new();

    public Task<VQFile[]> GetCMSDocuments() => Documents.Task;

    public Task<VQFile[]> GetCMSImages() => Images.Task;

    public Task RegisterFileSent(string sessionID, VQFile file) => Task.CompletedTask;

    public Task<UploadFileResult> PostCMSDocuments(string sessionID, VQFile file) => Upload.Task;
}
