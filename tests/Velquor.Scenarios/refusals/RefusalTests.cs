using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.InCallUi;
using Velquor.LocalServer;
using Velquor.Screens;
using Velquor.Sharing;
using Velquor.Testing;

namespace Velquor.Scenarios;

/// <summary>
/// What the server refuses for good, where sending it again would be refused again: the user is told the server's reason, not
/// to check the connection, and what the user made is kept or said to be not taken. Each account's share holds less than any
/// upload, so that the server itself refuses for room; it refuses a survey of somebody who was not in the call.
/// </summary>
public sealed class RefusalTests : IDisposable
{
    private const string NotParty = "refused_not_party";
    private const string Full = "refused_storage_full";

    private readonly TestWorld world = new(server: new ServerOptions { AccountQuota = 1024 });

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(NotParty, "English", "")]
    [InlineData(Full, "French", "-fr")]
    public void Refused_answers_are_said_to_be_not_saved_and_are_not_offered_again(string reason, string language, string suffix)
    {
        var options = new DeviceOptions { Language = language };
        var phone = world.AddDevice(options with { Account = "operator" });
        var tablet = world.AddDevice(options with { Account = "expert", Form = FormFactor.Tablet });
        world.Connect(phone, tablet);
        var session = phone.Call().SessionID;
        foreach (var device in new[] { phone, tablet })
            device.Do(device.Get<CallExit>().EndCall);
        world.Run(0.5);

        // Somebody who was not in the call answers about it, or a party whose share is full.
        var author = reason == NotParty ? world.AddDevice(options with { Account = "colleague" }) : phone;
        if (author != phone)
        {
            var flow = new SurveyFlow();
            flow.SurveyData.sessionId = session;
            author.Do(() => author.Get<IViewManager>().OpenView(ViewName.SURVEY, flow.ToData(), keepActive: true));
            world.Step();
        }
        author.SendOnFieldSurvey();

        world.Until("the refusal is told", () => author.ShowsDialog("survey_refused_title"));
        author.Snapshot($"Survey-refused-{reason}{suffix}");
        Assert.True(author.ShowsText(author.Translate(reason)));
        Assert.DoesNotContain(author.Scene.Root.Subtree().OfType<Label>(), label => label.IsTruncated);
        Assert.Equal([ViewName.LOBBY], author.Views);
        author.Answer("close");
        world.Run(1);
        Assert.False(author.ShowsDialog("survey_refused_title") || author.ShowsDialog("survey_failed_title"));
        Assert.Empty(world.Surveys());
    }

    [Theory]
    [InlineData(NotParty, "Italian", "-it")]
    [InlineData(Full, "ChineseSimplified", "-zh")]
    public void A_refused_document_is_not_shared_and_stays_on_the_device(string reason, string language, string suffix)
    {
        var (phone, tablet) = world.StartVideoCall(new DeviceOptions { Language = language });
        // The server refuses no document for its sender's part in the call, so that refusal is played here.
        if (reason == NotParty)
        {
            var store = new ScriptedStore();
            store.Upload.SetException(new RequestException("forbidden") { StatusCode = 403, Response = """{"message":"no part"}""" });
            phone.Get<FileSender>().Service = store;
        }

        world.OpenFiles(phone);
        var notes = phone.Store("notes.pdf", [1, 2, 3]);
        phone.PickFile(notes);
        world.Until("the refusal is told", () => phone.ShowsDialog("files_not_sent"));
        phone.Snapshot($"Files-refused-{reason}{suffix}");

        Assert.True(phone.ShowsText(phone.Translate("files_refused").Replace("$REASON$", phone.Translate(reason)).Replace("$NAME$", "notes.pdf")));
        Assert.DoesNotContain(phone.Scene.Root.Subtree().OfType<Label>(), label => label.IsTruncated);
        world.Run(0.5);
        Assert.Empty(phone.Get<IFilesManager>().Files.Concat(tablet.Get<IFilesManager>().Files));
        Assert.False(phone.Get<IFilesManager>().SendingFile);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(notes));
    }

    [Theory]
    [InlineData(NotParty, "French", "-fr")]
    [InlineData(Full, "English", "")]
    public void A_refused_picture_keeps_its_dialog_and_name_and_is_offered_again_once_the_name_changes(
        string reason, string language, string suffix)
    {
        var (_, tablet) = world.StartVideoCall(new DeviceOptions { Language = language });
        // A party of the call saves its pictures; only another client's could be refused as a stranger's.
        if (reason == NotParty)
            tablet.Get<CallCapture>().SavePhotoService = new RefusingSaves(403);
        var saved = 0;
        tablet.Get<IGlobalDispatcher>().AddListener(GlobalListener.PHOTO_SAVED, () => saved++);

        tablet.Use("Screenshot");
        world.Until("the shutter has closed", () => tablet.Shows(DialogName.SAVE_PHOTO_DIALOG));
        tablet.Type("PhotoName", "pump");
        tablet.Tap("SaveButton");
        var refusal = tablet.Translate("save_photo_refused").Replace("$REASON$", tablet.Translate(reason));
        world.Until("the refusal is told", () => tablet.TextOf("Feedback") == refusal);
        tablet.Snapshot($"Dialog-save-photo-refused-{reason}{suffix}");

        Assert.DoesNotContain(tablet.Scene.Root.Subtree().OfType<Label>(), label => label.IsTruncated);
        Assert.Equal("pump", tablet.TextOf("PhotoName/Input"));
        Assert.False(((Button)tablet.Host.Get("SaveButton")).Interactable);
        Assert.Equal(0, saved);
        Assert.Empty(Directory.GetFiles(world.Server.DataFolder, "pump*", SearchOption.AllDirectories));

        tablet.Type("PhotoName", "pump 2");
        Assert.True(((Button)tablet.Host.Get("SaveButton")).Interactable);
    }

    private sealed class RefusingSaves(int status) : ICMSSavePhotoService
    {
        public Task SavePhoto(SharedPhotoMessage photoMessage, string name, string sessionID, bool screenshot) =>
            Task.FromException(new RequestException("refused") { StatusCode = status });
    }
}
