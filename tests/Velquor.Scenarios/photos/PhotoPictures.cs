/*
 * Brings devices into the states of photo mode and of glasses calls and takes a named snapshot at
 * each stop. Every theory runs once for each row of Looks, whose suffix keeps the names of the
 * looks apart. The steps between snapshots are there to fill the screens, and the few assertions
 * and waits make sure that what should be in the picture has arrived.
 */
using System.Numerics;
using Velquor.Calls;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios;

public sealed class PhotoPictures : PhotoScenario
{
    /// <summary>
    /// A row holds the suffix for the snapshot names, the language and the environment. The suffix
    /// must be unique, or two looks would share a name.
    /// </summary>
    public static TheoryData<string, string, TavrinEnvironmentType> Looks => new()
    {
        { "", "English", default },
        { "-fr-light", "French", TavrinEnvironmentType.OrlentaTest },
        { "-zh", "ChineseSimplified", default },
    };

    [Theory, MemberData(nameof(Looks))]
    public void Photo_mode(string look, string language, TavrinEnvironmentType environment)
    {
        var (phone, tablet) = World.StartPhotoCall(new DeviceOptions { Language = language, Environment = environment });
        Snapshot("PhotoModeLog-empty" + look, phone, tablet);
        phone.Tap("TakePhoto");
        // Gives the camera preview time to run before its picture is taken.
        World.Run(0.3);
        Snapshot("PhotoModeCapture" + look, phone);
        World.TakePhoto(phone);
        phone.Pick("Arrow", "arrowUp");
        phone.TapFrame(new Vector2(240, 220));
        Snapshot("PhotoModeEditor-unsent" + look, phone);
        phone.Tap("Send");
        phone.Tap("Close");
        World.TakePhoto(phone);
        phone.Tap("Send");
        World.UntilReceived(2, tablet);
        Snapshot("PhotoModeLog" + look, tablet);

        tablet.OpenPhoto(1);
        tablet.Pick("Danger");
        tablet.TapFrame(new Vector2(430, 300));
        phone.Tap("Close");
        // Besides checking the name, this taps the eye, so the snapshot that follows has the names
        // open. The same goes for the second call below.
        Assert.Equal(FirstName(tablet), Watchers(phone));
        Snapshot("PhotoModeLog" + look, phone);
        phone.OpenPhoto(1);
        Assert.Equal(FirstName(tablet), Watchers(phone));
        Snapshot("PhotoModeEditor" + look, phone, tablet);
    }

    [Theory, MemberData(nameof(Looks))]
    public void Capture_on_the_experts_tablet_once_it_has_the_camera(string look, string language, TavrinEnvironmentType environment)
    {
        var (phone, tablet) = World.StartVideoCall(new DeviceOptions { Language = language, Environment = environment });
        tablet.Use("SelectRole/ON");
        tablet.Answer("streaming_on");
        // The phone must have become the receiver before photo mode starts, because the side with
        // the camera is the one that can take a photo.
        World.Until("the roles are swapped", () => phone.Call().CallRole == CallRole.Receiver);
        tablet.Use("Video/ON");
        tablet.Answer("start");
        World.UntilOn(ViewName.PHOTO_MODE_LOG, phone, tablet);
        tablet.Tap("TakePhoto");
        // The pattern fails both while the node is missing and while it has no texture yet, so
        // neither case needs a check of its own.
        World.Until("the preview runs", () => tablet.Host.Find("PhotoModeCapture/CameraFeed") is Image { Texture: not null });
        World.Run(0.3);
        Snapshot("PhotoModeCapture" + look, tablet);
    }

    [Theory, MemberData(nameof(Looks))]
    public void Glasses(string look, string language, TavrinEnvironmentType environment)
    {
        var (wearer, expert) = World.StartGlassesCall(new DeviceOptions { Language = language, Environment = environment });
        Snapshot("CallCaptureMonocular" + look, wearer, expert);
        expert.Use("ShowPhotos");
        Snapshot("PhotoHistoryMonocular-empty" + look, expert);
        World.PressGlassesKey(wearer);
        World.UntilOn(ViewName.CALL_EDITOR_MONOCULAR, expert);
        expert.Pick("Arrow", "arrowLeft");
        expert.TapFrame(new Vector2(700, 400));
        // The wearer is photographed too, so the arrow has to reach it first.
        UntilWidgetsAt([new Vector2(700, 400)], wearer);
        Snapshot("CallEditorMonocular" + look, wearer, expert);
        expert.Use("ShowPhotos");
        Snapshot("PhotoHistoryMonocular" + look, expert);

        // The wearer's own phone has no history to open, so a colleague's phone shows it, with a photo taken since joining.
        var colleague = World.AddDevice(new DeviceOptions { Account = "colleague", Language = language, Environment = environment });
        World.Invite(expert, colleague);
        // The first press closes photo 1 and the second takes photo 2. The colleague joined in
        // between and receives only the latter.
        World.PressGlassesKey(wearer);
        World.UntilOn(ViewName.CALL_CAPTURE_MONOCULAR, wearer);
        World.PressGlassesKey(wearer);
        World.UntilReceived(2, colleague);
        colleague.Use("ShowPhotos");
        World.Run(0.2);
        Snapshot("PhotoHistoryMonocular" + look, colleague);
    }

    /// <summary>
    /// Uses one name for all the devices given, so the name alone doesn't say whose screen it is.
    /// </summary>
    private static void Snapshot(string name, params TestDevice[] devices) => Array.ForEach(devices, device => device.Snapshot(name));
}
