/*
 * Exercises the file panel of a call: listing, search, sorting, previews, sharing between devices
 * and browsing folders. Most tests open the panel through OpenPanel and use what the test world's
 * store offers. Where timing or failure matters, ReloadFromScript puts in a store whose two lists
 * the test completes itself, and HeldPictures does the same for preview downloads. Each test gets
 * a new instance and thus its own world, and checks that nothing happened let the world run for a
 * moment first, as there is no event to wait for.
 */
using System.Net;
using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Sharing;
using Velquor.Testing;
using static Velquor.Scenarios.FilePanelSteps;

namespace Velquor.Scenarios;

public sealed class FileListTests : IDisposable
{
    /// <summary>
    /// These descriptions, together with Manual, are all that a newly opened panel lists, so the
    /// expected lists below depend on the store's content and dates.
    /// </summary>
    private const string Bearing = "Bearing temperature";
    private const string Circuit = "Cooling circuit";
    private const string Terminals = "Terminal strip X1";

    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_content_store_is_searched_filtered_and_sorted()
    {
        var phone = OpenPanel();
        Assert.Equal([Bearing, Circuit, Manual, Terminals], phone.ListedFiles());
        phone.Choose("Sort", "Date");
        Assert.Equal([Manual, Circuit, Terminals, Bearing], phone.ListedFiles());
        phone.Tap("button-switch/ON");
        phone.Type("searchbar/Input", "PUMP");
        world.Step();
        // The switch has reversed the date order, which puts Bearing first. Neither "Bearing
        // temperature" nor "Cooling circuit" contains the search word, so a match doesn't have to
        // be in the name shown.
        Assert.Equal([Bearing, Circuit, Manual], phone.ListedFiles());
        phone.Choose("button-toggle", "Images");
        Assert.Equal([Bearing, Circuit], phone.ListedFiles());

        phone.Type("searchbar/Input", "nothing like it");
        Assert.True(phone.Shows("NoFiles"));
        phone.Tap("file-tabs/received");
        phone.Tap("searchbar/Reset");
        phone.Tap("file-tabs/cloud");
        // Only the search is dropped; kind and order stay. Terminals is back because it is an
        // image that the search had hidden, Manual is still missing because it is none, and the
        // dates still run in reverse.
        world.Until("the search is forgotten", () => phone.ListedFiles() is [Bearing, Terminals, Circuit]);
    }

    [Fact]
    public void The_order_and_the_kind_chosen_last_are_kept_when_the_panel_opens_again()
    {
        var phone = OpenPanel();
        phone.Choose("Sort", "Date");
        phone.Tap("button-switch/ON");
        phone.Choose("button-toggle", "Images");
        var listed = phone.ListedFiles();
        phone.Tap("FileSharing/TopBar/HorizontalLayout/close");
        Assert.False(phone.Shows("FileSharing"));

        world.OpenFiles(phone);
        // The lists load anew when the panel opens, so the order is polled for and not checked at
        // once.
        world.Until("the lists arrive in the order chosen before", () => phone.ListedFiles().SequenceEqual(listed));
        Assert.True(phone.Shows("button-switch/OFF") && !phone.Shows("button-switch/ON"));
        Assert.Equal(phone.Translate("files_by_date"), phone.TextOf("HorizontalLayout/Sort/Label"));
    }

    [Fact]
    public void Every_row_of_a_long_list_can_be_read_and_tapped_clear_of_the_send_button()
    {
        var phone = OpenPanel();
        var store = ReloadFromScript(phone);
        var day = new DateTime(2026, 2, 1);
        store.Documents.SetResult([.. Enumerable.Range(1, 7).Select(i => new VQFile { Description = $"Checklist {i}", Datetime = day.AddDays(i) })]);
        store.Images.SetResult([]);
        world.Until("the list arrives", () => phone.ListedFiles().Length == 7);
        phone.Snapshot("FileSharing-long");

        // Without the send button on screen, aiming at the rows would prove nothing about it
        // covering them.
        Assert.True(phone.Shows("FileSharing/send"));
        foreach (var date in phone.Host.FindAll("scroll-view/file/Date"))
            phone.Host.Aim(date);
    }

    [Fact]
    public void A_failed_image_list_still_shows_the_documents_and_says_so()
    {
        var phone = OpenPanel();
        var store = ReloadFromScript(phone);
        // The null entry must be skipped: the list below holds just the one document.
        store.Documents.SetResult([new VQFile { Description = "Checklist" }, null!]);
        store.Images.SetException(new RequestException("refused"));

        world.Until("the user is told", () => phone.ShowsDialog("files_list_failed"));
        Assert.Equal(["Checklist"], phone.ListedFiles());
    }

    [Fact]
    public void A_list_that_arrives_on_another_tab_is_dropped_and_an_empty_store_says_so()
    {
        var phone = OpenPanel();
        var store = ReloadFromScript(phone);
        // The tab changes while both lists are still pending, so their results arrive when the
        // content store is no longer showing.
        phone.Tap("file-tabs/received");
        store.Documents.SetResult([new VQFile { Description = "Checklist" }]);
        store.Images.SetResult([]);
        world.Run(0.2);
        Assert.Empty(phone.ListedFiles());

        // The helper taps the store's tab again, which starts a second load from a new script.
        store = ReloadFromScript(phone);
        store.Documents.SetResult([]);
        store.Images.SetResult([]);
        world.Until("the empty store is told", () => phone.Shows("NoFiles"));
        Assert.Empty(phone.ListedFiles());
    }

    [Fact]
    public void The_preview_shows_the_last_selection_and_fetches_only_from_the_web()
    {
        var phone = OpenPanel();
        var (store, pictures) = (ReloadFromScript(phone), new HeldPictures());
        // The local file is a valid PNG, so the placeholder expected below can't be put down to an
        // unreadable picture.
        var secret = phone.Store("secret.png", new Texture(9, 9).EncodePng());
        store.Documents.SetResult([]);
        store.Images.SetResult(
        [
            new VQFile { Description = "local", Url = secret, IsLocalFile = true },
            new VQFile { Description = "slow", Url = "https://example.com/slow" },
            new VQFile { Description = "fast", Url = "https://example.com/fast" },
        ]);
        world.Run(0.2);

        phone.TapFile("local");
        world.Until("there is no preview", () => phone.Shows("Preview/Placeholder"));
        // From here on requests are held in the order of the taps: 0 is "slow" and 1 is "fast".
        Panel(phone).GetComponentInChildren<FilePreview>()!.Http = new HttpTransport(pictures);
        phone.TapFile("slow");
        phone.TapFile("fast");
        pictures.Deliver(1, width: 20);
        world.Until("the picture shows", () => phone.Previewed()?.Width == 20);
        // The earlier request is answered last. Its picture is 10 wide, so a preview that is still
        // 20 wide shows that the late answer didn't replace the newer selection.
        pictures.Deliver(0, width: 10);
        world.Run(0.3);

        Assert.Equal(20, phone.Previewed()?.Width);
    }

    [Fact]
    public void A_guest_has_no_content_store_and_starts_on_the_documents_of_the_call()
    {
        var (guest, expert) = (world.AddDevice("guest"), world.AddDevice("expert", FormFactor.Tablet));
        world.Until("the guest is online", () => expert.SeesOnline("guest"));
        expert.TapContact("guest");
        world.Until("it rings", () => guest.Shows("Calling/Pick"));
        world.Step();
        guest.Tap("Calling/Pick");
        world.Until("roles are chosen", () => guest.Shows("RoleSelector/ShareVideo"));
        world.Step();
        guest.Tap("RoleSelector/ShareVideo");
        world.UntilLive(guest, expert);

        world.OpenFiles(guest);
        Assert.False(guest.Shows("file-tabs/cloud") || guest.Shows("FileSharing/send"));
        Assert.True(guest.Shows("received/Selected") && guest.Shows("NoFiles"));
        Share(expert, "Wiring", VQFileType.Image);
        world.Until("the document is listed", () => guest.ListedFiles() is ["Wiring"]);
    }

    [Fact]
    public void Folders_are_browsed_by_their_rows_and_the_breadcrumb()
    {
        var phone = OpenPanel();
        // Store returns the path of the new file, so deep is the folder i and its parent, browsed
        // first, is h.
        var deep = Path.GetDirectoryName(phone.Store("Home/b/c/d/e/f/g/h/i/deep.pdf", [1]))!;
        phone.Store("Home/near.pdf", [1]);
        phone.Tap("file-tabs/device");

        Browse(Path.GetDirectoryName(deep)!);
        Assert.Equal(["...", "b", "c", "d", "e", "f", "g", "h"], Crumbs());
        phone.Host.Tap(phone.Host.FindAll("Breadcrumb/crumb")[0]);
        world.Run(0.5);
        // The second crumb is the Home folder made above, as near.pdf is listed in it; the first
        // is the level before it, which carries the same label.
        Assert.Equal(["Home", "Home"], Crumbs());
        Assert.Equal(["near.pdf"], phone.ListedFiles());
        phone.Snapshot("FileSharing-folder");
        phone.Tap("Folders/folder");
        world.Run(0.5);
        Assert.Equal(["Home", "Home", "b"], Crumbs());

        Browse(deep);
        // One level deeper than the first visit, the trail is cut to the last three folders behind
        // the dots.
        Assert.Equal(["...", "g", "h", "i"], Crumbs());

        string[] Crumbs() => [.. phone.Host.FindAll("Breadcrumb/crumb").Select(HeadlessHost.TextOf)];

        void Browse(string folder)
        {
            // Dispatching the view's own signal with a full path jumps straight to a folder,
            // without tapping through the rows in between.
            phone.Do(() => Panel(phone).GetComponent<CMSFileSharingView>()!.BreadcrumbFolderClicked.Dispatch(folder));
            world.Run(0.5);
        }
    }

    [Theory]
    [InlineData("English", TavrinEnvironmentType.TavrinTest, "")]
    [InlineData("French", TavrinEnvironmentType.OrlentaTest, "-light-fr")]
    [InlineData("ChineseSimplified", TavrinEnvironmentType.TavrinTest, "-zh")]
    public void Every_tab_leaves_a_picture(string language, TavrinEnvironmentType environment, string suffix)
    {
        var (phone, tablet) = world.StartVideoCall(new DeviceOptions { Language = language, Environment = environment });
        Share(phone, "Nameplate of the motor.jpg", VQFileType.Image);
        Share(tablet, "Torque table", VQFileType.Document);
        foreach (var device in world.Devices)
        {
            world.OpenFiles(device);
            device.TapFile(Circuit);
            world.Until("the preview shows", () => device.Previewed() is not null);
            device.Snapshot("FileSharing" + suffix);
            device.Tap("file-tabs/device");
            device.Snapshot("FileSharing-device" + suffix);
            device.Tap("file-tabs/received");
            device.Tap("HorizontalLayout/button-toggle");
            device.Snapshot("FileSharing-shared" + suffix);
            // Each device lists two files, the one it shared itself and the one its peer shared.
            Assert.Equal(2, device.ListedFiles().Length);
        }
    }

    private static Node Panel(TestDevice device) => device.Host.Get(ViewName.FILE_SHARING);

    /// <summary>
    /// Sharing takes two steps: the message tells the peers, and the local dispatch puts the file
    /// on the sender's own list. Without the second, the sender would lack its own file.
    /// </summary>
    private static void Share(TestDevice device, string name, VQFileType kind) => device.Do(() =>
    {
        var file = new VQFile { Description = name, Url = "https://example.com/file", FileType = kind };
        device.Get<IGlobalDispatcher>().SendToPeers(new ShareDocumentMessage(name, file.Url, kind));
        device.Get<IGlobalDispatcher>().Dispatch(GlobalListener.SHARED_CMS_FILE, file);
    });

    /// <summary>
    /// Needs an open panel, since the service is replaced on the panel's mediator. The replacement
    /// comes before the tap because the tap starts the load; the lists then stay pending until the
    /// caller completes Documents and Images.
    /// </summary>
    private static ScriptedStore ReloadFromScript(TestDevice device)
    {
        var store = new ScriptedStore();
        Panel(device).GetComponent<CMSFileSharingMediator>()!.Service = store;
        device.Tap("file-tabs/cloud");
        return store;
    }

    private TestDevice OpenPanel()
    {
        var (phone, _) = world.StartVideoCall();
        world.OpenFiles(phone);
        return phone;
    }

    /// <summary>
    /// Stands in for the web and leaves each request unanswered until the test delivers a picture,
    /// so that answers can arrive in any order.
    /// </summary>
    private sealed class HeldPictures : HttpMessageHandler
    {
        private readonly List<TaskCompletionSource<HttpResponseMessage>> requests = [];

        /// <summary>
        /// The request is counted from 0 in order of arrival. It must already have been sent, or
        /// the index is out of range, and can be answered once only, as a second SetResult throws.
        /// The width serves to tell the pictures apart.
        /// </summary>
        public void Deliver(int request, int width) => requests[request].SetResult(
            new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(new Texture(width, 8).EncodePng()) });

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The cancellation token isn't observed, so the returned task finishes only through
            // Deliver.
            requests.Add(new());
            return requests[^1].Task;
        }
    }
}
