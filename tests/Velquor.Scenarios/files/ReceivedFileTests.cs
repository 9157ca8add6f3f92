using System.Text;
using Velquor.Calls;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Sharing;
using Velquor.Testing;

namespace Velquor.Scenarios;

public sealed class ReceivedFileTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly TestDevice phone;
    private readonly TestDevice tablet;

    public ReceivedFileTests() => (phone, tablet) = world.StartVideoCall();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_launcher_that_a_peer_sends_is_kept_and_reported_but_never_handed_to_the_opener()
    {
        var launcher = phone.Home.Write("tool.desktop", "[Desktop Entry]\nType=Application\nExec=sh -c 'touch /tmp/owned'\n");
        phone.Do(() => phone.Get<IGlobalDispatcher>().SendToPeers(new LocalDocumentMessage("tool.desktop", launcher, VQFileType.Image)));
        world.Until("the tablet is told", () => tablet.Shows("notification-file"));

        tablet.Tap("notification-file/Name");
        world.Until("the tablet says why it is not opened", () => tablet.Host.FindAll("TempNotifications/notification")
            .Select(HeadlessHost.TextOf).Any(text => text.StartsWith("tool.desktop is saved, but only pictures and PDF", StringComparison.Ordinal)));
        world.Run(0.5);
        tablet.Snapshot("File-not-opened");

        Assert.Empty(tablet.Opener.Files.Concat(tablet.Opener.Urls));
        var kept = Assert.Single(tablet.Get<IFilesManager>().Files).url;
        Assert.Equal(Encoding.UTF8.GetBytes(File.ReadAllText(launcher)), File.ReadAllBytes(kept));
    }

    [Fact]
    public void A_peer_cannot_fill_the_device_with_files_and_the_user_is_told_of_those_not_saved()
    {
        ((FilesManager)tablet.Get<IFilesManager>()).Limits = new ReceivedFileLimits(MaxFiles: 2, MaxBytes: 1 << 20);
        var plan = phone.Home.Write("plan.pdf", "%PDF-1.7\n");
        var bus = phone.Get<IGlobalDispatcher>();
        phone.Do(() => Enumerable.Range(0, 3).ToList().ForEach(_ => bus.SendToPeers(new LocalDocumentMessage("plan.pdf", plan, VQFileType.Document))));

        var notice = $"A file from {phone.Call().MyUser!.FullName} was not saved: there is no room left for received files";
        world.Until("the tablet tells of the file it has not saved", () =>
            tablet.Host.FindAll("TempNotifications/notification").Select(HeadlessHost.TextOf).Contains(notice));
        world.Run(0.5);
        tablet.Snapshot("File-not-saved");
        Assert.Equal(2, tablet.Get<IFilesManager>().Files.Count);
        Assert.Equal(2, Directory.GetFiles(Path.Combine(tablet.Services.Folders.PersistentDataPath, "Tavrin", "temp_files")).Length);
    }
}
