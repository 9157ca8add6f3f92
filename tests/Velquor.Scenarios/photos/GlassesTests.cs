/*
 * Plays calls between a glasses wearer and an expert on simulated devices, and checks that photos,
 * widgets, stream state and pauses come out the same on both sides. xUnit builds a new instance
 * for each test, so the constructor gives every test a fresh world with the call already started.
 * A test acts on one device, lets the world run until the effect has arrived, and then reads the
 * screens or the photo lists of the others. The wearer's key and the expert's shutter both lead
 * from the live view to the editor, and most waits are for one of those two views.
 */
using System.Numerics;
using Velquor.Calls;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.InCallUi;
using Velquor.Testing;

namespace Velquor.Scenarios;

public sealed class GlassesTests : PhotoScenario
{
    private const string Live = ViewName.CALL_CAPTURE_MONOCULAR, Editor = ViewName.CALL_EDITOR_MONOCULAR;

    /// <summary>
    /// Points in the coordinates of the 1280 by 720 glasses picture. They lie hundreds of units
    /// apart, so the tolerance of 6 in UntilWidgetsAt can't take one for another.
    /// </summary>
    private static readonly Vector2 First = new(400, 500), Second = new(900, 200), Third = new(640, 360);

    private readonly TestDevice wearer, expert;

    public GlassesTests() => (wearer, expert) = World.StartGlassesCall();

    [Fact]
    public void The_key_takes_a_photo_that_the_expert_annotates_and_then_returns_everybody_to_live_video()
    {
        // The head must not move, because the frame copied now is compared with a photo that is
        // taken later.
        wearer.Glasses.Head.HoldsStill = true;
        World.UntilLive(wearer, expert);
        // Copied from what the expert receives, so that the later comparison doesn't depend on a
        // texture the call goes on using.
        var scene = expert.Call().OnFrameCapture()!.Texture!.Clone();
        Assert.Equal((1280, 720), (scene.Width, scene.Height));
        Assert.True(expert.Shows("Capture") && !wearer.Shows("Capture"));
        Assert.True(wearer.Shows("ForegroundFilter") && !expert.Shows("ForegroundFilter"));

        World.PressGlassesKey(wearer);
        World.UntilOn(Editor, wearer, expert);
        AssertShowsUpright(wearer, scene);
        AssertShowsUpright(expert, scene);
        Assert.Equal(VelquorCallType.PhotoSharingMode, expert.Call().CallType);
        Assert.True(wearer.Shows("ClosePhotoHint") && !expert.Shows("ClosePhotoHint"));
        Assert.False(wearer.Shows("Send") || wearer.Shows("widgetbar"));

        // After a removal, the number of widgets plus one is an id that is in use.
        expert.Pick("Danger");
        // Widgets go to Third and First, then the older one is removed, which leaves one. The next
        // tap must still add a widget of its own, so the expected order is First, Second on both
        // devices.
        expert.TapFrame(Third);
        expert.TapFrame(First);
        expert.Do(() => expert.Photos().RemoveWidget(expert.Photos().CurrentPhoto!.PhotoWidgets[0], local: false));
        expert.TapFrame(Second);
        UntilWidgetsAt([First, Second], wearer, expert);
        expert.Tap("DeleteLastWidget");
        UntilWidgetsAt([First], wearer, expert);
        // The names are crossed: the wearer's eye names the expert, and the expert's eye names the
        // wearer.
        Assert.Equal((FirstName(expert), FirstName(wearer)), (Watchers(wearer), Watchers(expert)));

        // The same key that took the photo closes it when pressed in the editor. The photo itself
        // stays in the wearer's list, hence the count of 1 below.
        World.PressGlassesKey(wearer);
        World.UntilOn(Live, wearer, expert);
        World.UntilLive(wearer, expert);
        Assert.Equal((VelquorCallType.StreamMode, 1), (expert.Call().CallType, wearer.Photos().Photos.Count));
    }

    [Fact]
    public void The_experts_shutter_uses_only_the_glasses_and_everybody_follows_into_the_history()
    {
        var third = World.AddDevice("colleague");
        World.Invite(expert, third);
        World.UntilOn(Live, third);
        World.UntilLive(third);
        expert.Tap("Capture");
        World.UntilOn(Editor, wearer, expert, third);
        expert.Pick("Danger");
        expert.TapFrame(First);

        // The wearer is still looking at the first photo.
        expert.Tap("Close");
        expert.Tap("Capture");
        // The wearer has been in the editor all along, so waiting for that view proves nothing
        // about the wearer. That the widgets are gone does, since the first photo carries one.
        World.UntilReceived(2, expert, third);
        World.UntilOn(Editor, wearer, expert, third);
        UntilWidgetsAt([], wearer, expert, third);
        // Both photos belong to the wearer although the expert tapped the shutter, which shows
        // that the glasses took them.
        Assert.All([wearer, expert, third], device => Assert.Equal(
            [wearer.Call().MyUser!.id, wearer.Call().MyUser!.id], device.Photos().Photos.Select(photo => photo.OwnerId)));

        expert.Use("ShowPhotos");
        World.Run(0.2);
        Assert.Equal([1, 2], expert.ListedPhotos());
        expert.OpenPhoto(1);
        // The widget at First exists only on photo 1, so seeing it on all three devices means that
        // the others followed the expert back from photo 2.
        UntilWidgetsAt([First], wearer, expert, third);
        World.Run(0.2);
        Assert.Equal($"{FirstName(expert)}, {FirstName(third)}", Watchers(wearer));

        expert.Use("ShowPhotos");
        expert.Tap("Close");
        // Leaving the history must end on the live view alone, with neither the editor nor the
        // history left beneath it.
        Assert.Equal([Live], expert.Views);
    }

    // Nobody of a glasses call has the bar over the video, nor the video screen that asks the streaming device for its widgets.
    [Fact]
    public void A_newcomer_to_held_glasses_is_offered_play_and_its_first_tap_plays()
    {
        // The ON half is the one that shows while the stream plays, so using it holds the stream.
        expert.Use("StreamControl/ON");
        World.Until("the glasses hold their stream", () => !wearer.Call().StreamPlay);
        var third = World.AddDevice("colleague");
        World.Invite(expert, third);
        World.UntilOn(Live, third);
        // The bars are read after a fixed time instead of being awaited, so a button that turns
        // back in the meantime is caught too.
        World.Run(1.2);
        Assert.Equal([false, false], new[] { expert, third }.Select(OffersPause));
        // The newcomer joined after the stream was held, so it can't have seen the change itself
        // and must have been given the state.
        Assert.False(third.Call().StreamPlay);

        // One use of the OFF half has to be enough. A newcomer that took the stream for playing
        // would need a first tap just to get in step.
        third.Use("StreamControl/OFF");
        World.Until("the glasses play again", () => wearer.Call().StreamPlay);
        World.Run(1.2);
        Assert.Equal([true, true], new[] { expert, third }.Select(OffersPause));
        World.UntilLive(expert, third);
    }

    [Fact]
    public void Widgets_that_two_place_at_once_stay_apart_and_a_removal_takes_the_same_one_everywhere()
    {
        World.PressGlassesKey(wearer);
        World.UntilOn(Editor, wearer, expert);

        // A peer that numbers its widgets by counting places one before the expert's has reached it, and takes it back.
        expert.Pick("Danger");
        expert.TapFrame(First);
        // Stands for the widget of that peer. Its owner "peer" is what tells it from the expert's
        // own widget at the end.
        var counted = new StaticWidgetInfo(1, 1, WidgetType.CIRCLE, 0, "peer", "", null, Color.White, Second, 0, 0);
        wearer.Do(() => wearer.Photos().AddWidget(counted, local: false));
        World.Until("both have both widgets", () => Array.TrueForAll([wearer, expert], device => device.ShownWidgets().Count == 2));
        wearer.Do(() => wearer.Photos().RemoveWidget(counted, local: false));

        World.Until("the removal arrives", () => expert.Photos().CurrentPhoto!.PhotoWidgets.Count == 1);
        // A count of 1 would also result if the expert's widget had been removed instead, so the
        // owner of the one that is left is checked on both devices.
        Assert.All([wearer, expert], device => Assert.NotEqual("peer", Assert.Single(device.Photos().CurrentPhoto!.PhotoWidgets).Owner));
    }

    [Fact]
    public void A_request_with_a_delay_takes_the_photo_that_much_later()
    {
        // The delay is in milliseconds: 1500 is 1.5 seconds, so there is no photo after 1.3
        // seconds, and by 1.7 it is due.
        expert.Do(() => expert.Get<IGlobalDispatcher>().SendToPeers(new TakePhotoMessage(1500)));
        World.Run(1.3);
        Assert.Empty(wearer.Photos().Photos);
        World.Run(0.4);
        World.UntilOn(Editor, wearer, expert);
        Assert.Equal([1], wearer.Photos().Photos.Select(photo => photo.Id));
    }

    [Fact]
    public void Discarding_a_photo_returns_to_the_live_video_of_the_glasses_also_for_an_invitee()
    {
        var third = World.AddDevice("colleague");
        World.Invite(expert, third);
        World.UntilOn(Live, third);
        // Makes sure the case is the hard one: the first attendee the invitee knows has no
        // glasses, so that entry alone doesn't reveal that this is a glasses call.
        Assert.False(third.Call().AttendeeUsers[0].device_type.HasGlasses());

        foreach (var device in new[] { expert, third })
        {
            device.Use("ShowPhotos");
            // Asks for the discard dialog through its signal, and the answer below then confirms
            // it.
            device.Do(device.Get<OpenDiscardChangesModalSignal>().Dispatch);
            device.Answer("discard_photo_action");
            World.Step();
            Assert.Equal([Live], device.Views);
        }
    }

    [Fact]
    public void An_earlier_photo_that_is_opened_from_live_video_is_what_gets_saved()
    {
        OpenEarlierPhotoFromLiveVideo();

        // The helper compares the stored file with the photo's own bytes, so saving the current
        // video frame instead would fail.
        SaveOpenPhoto(expert);
    }

    [Fact]
    public void A_code_saved_over_an_earlier_photo_saves_that_photo_and_is_not_announced_as_saved()
    {
        OpenEarlierPhotoFromLiveVideo();
        // Held from before the save, so that the flag and the bytes checked below are those of the
        // photo that was open at the time.
        var photo = expert.Photos().CurrentPhoto!;
        var announced = new List<string>();
        // Both devices listen before anything is saved, so an announcement on either side ends up
        // in the list.
        foreach (var device in new[] { wearer, expert })
        {
            device.Get<IGlobalDispatcher>().AddListener<BarcodeCopiedMessage>(
                GlobalListener.BARCODE_COPIED, message => announced.Add(message.Codes[0]));
        }

        var overlay = expert.Host.Get("CommonUI").GetComponent<CommonUIView>()!;
        expert.Do(() => overlay.SetBarcodeClicked.Dispatch("4006381333931"));
        expert.Tap("SaveButton");
        World.Until("it is saved", () => photo.IsSaved);
        // An announcement could come after the photo is marked as saved, so the world runs on
        // before the list is expected to be empty.
        World.Run(0.5);

        var stored = Directory.GetFiles(World.Server.DataFolder, "*Barcode-4006381333931.jpg", SearchOption.AllDirectories);
        // Exactly one file may bear the code in its name, and it must hold the earlier photo byte
        // for byte.
        Assert.Equal(photo.Base64, Convert.ToBase64String(File.ReadAllBytes(Assert.Single(stored))));
        Assert.Empty(announced);
    }

    [Fact]
    public void A_photo_of_another_size_replaces_the_open_one_and_takes_widgets_where_they_are_put()
    {
        World.PressGlassesKey(wearer);
        World.UntilOn(Editor, expert);
        // Upright and much smaller than the glasses' own pictures, so a tap converted with the
        // measures of the photo it replaces would land in the wrong place.
        var upright = new SharedPhotoMessage(7, Convert.ToBase64String(new Texture(300, 400, opaque: true).EncodeJpeg()), 300, 400, 0);
        wearer.Do(() => wearer.Get<IGlobalDispatcher>().SendToPeers(upright));
        World.UntilReceived(7, expert);

        expert.Pick("Danger");
        expert.TapFrame(new Vector2(60, 300));
        // Reads the stored position, not the drawn one, and allows 2 units for rounding on the way
        // through the screen.
        Assert.InRange(Vector2.Distance(new Vector2(60, 300), expert.Photos().GetPhotoByID(7)!.PhotoWidgets.Single().Position), 0, 2);

        // Goes back to the first photo, which must come with its own width and without the widget
        // just put on photo 7.
        expert.Do(() => expert.Photos().NewPhotoNotificationClicked.Dispatch(expert.Photos().Photos[0]));
        World.Step();
        UntilWidgetsAt([], expert);
        Assert.Equal(1280, expert.Photos().CurrentPhoto!.Width);
    }

    [Fact]
    public void The_expert_is_told_while_the_video_is_off_or_the_glasses_are_unplugged()
    {
        wearer.Do(wearer.Call().DisableStream);
        World.Until("the video is off", () => expert.Shows("VideoOff"));
        Assert.Contains(FirstName(wearer), expert.TextOf("VideoOff"));
        wearer.Do(wearer.Call().EnableStream);
        World.Until("the video is on", () => !expert.Shows("VideoOff"));

        // The plug is a toggle: the first call unplugs the glasses and the second plugs them in,
        // so the two must stay paired.
        wearer.Glasses.TogglePlug();
        World.Until("the call is paused", () => expert.Shows("PausedOverlay") && wearer.ShowsDialog("connect_glasses_title"));
        wearer.Glasses.TogglePlug();
        World.Until("the call goes on", () => !expert.Shows("PausedOverlay") && !wearer.ShowsDialog("connect_glasses_title"));
        World.UntilLive(wearer, expert);
        // A new photo shows that the shutter works again after the pause, and not only that the
        // overlay has gone.
        expert.Tap("Capture");
        World.UntilOn(Editor, wearer, expert);
    }

    [Fact]
    public void Glasses_that_are_plugged_in_again_end_the_pause_also_when_the_screen_has_changed_meanwhile()
    {
        World.PressGlassesKey(wearer);
        World.UntilOn(Editor, expert);
        World.Run(0.2);
        World.PressGlassesKey(wearer);
        World.UntilOn(Live, wearer, expert);
        wearer.Glasses.TogglePlug();
        World.Until("the call is paused", () => expert.Shows("PausedOverlay") && wearer.ShowsDialog("connect_glasses_title"));
        // Opening the photo during the pause moves both devices from the live view to the editor,
        // so the glasses come back to another screen than the one they left.
        expert.Use("ShowPhotos");
        expert.OpenPhoto(1);
        World.UntilOn(Editor, wearer, expert);

        wearer.Glasses.TogglePlug();
        World.Run(1);
        // Neither dialog may remain or newly appear. A second of running gives a late one time to
        // show.
        Assert.False(wearer.ShowsDialog("connect_glasses_title") || wearer.ShowsDialog("disconnect_glasses_title"));
        World.PressGlassesKey(wearer);
        World.UntilOn(Live, wearer, expert);
        World.UntilLive(wearer, expert);
        Assert.False(expert.Shows("PausedOverlay"));
    }

    // The expert's live screen is kept under its photos and through a photo: back on it, its bar shows the stream as it is, held
    // from while it was away, and playing once the photo has ended the pause, which no peer announces.
    [Fact]
    public void The_experts_live_screen_shows_the_stream_as_it_is_after_the_photos_and_its_first_tap_counts()
    {
        expert.Use("ShowPhotos");
        // The stream is held on the wearer's side while the expert looks at the history, so the
        // expert's bar changes while out of sight.
        wearer.Do(wearer.Get<StreamControls>().Pause);
        World.Run(0.5);
        expert.Tap("Close");
        World.Run(1.2);
        Assert.Equal((false, false), (wearer.Call().StreamPlay, OffersPause(expert)));

        // Taking a photo and closing it makes the held stream play again without any use of the
        // stream button, and the expert's bar must show that.
        World.PressGlassesKey(wearer);
        World.UntilOn(Editor, expert);
        World.Run(0.2);
        World.PressGlassesKey(wearer);
        World.UntilOn(Live, wearer, expert);
        World.Run(1.2);
        Assert.Equal((true, true), (wearer.Call().StreamPlay, OffersPause(expert)));

        // The first use must already hold the stream, which it can't if the bar and the stream
        // disagree.
        expert.Use("StreamControl/ON");
        World.Until("the glasses hold their stream", () => !wearer.Call().StreamPlay);
    }

    /// <summary>
    /// Tells what the device's bar takes the stream to be: the ON half shows while it counts as
    /// playing, and a tap on it pauses.
    /// </summary>
    private static bool OffersPause(TestDevice device) => device.Host.Get("topbar-call").Get<SwitchPair>("Right/HiddenButtons/StreamControl").ShowsOn;

    /// <summary>
    /// Leaves the expert on photo 1, opened through the history, after the call has returned to
    /// live video. It expects a world without photos, since it relies on the new one getting id 1.
    /// </summary>
    private void OpenEarlierPhotoFromLiveVideo()
    {
        World.PressGlassesKey(wearer);
        World.UntilOn(Editor, expert);
        World.Run(0.2);
        World.PressGlassesKey(wearer);
        World.UntilOn(Live, expert);
        expert.Use("ShowPhotos");
        expert.OpenPhoto(1);
    }
}
