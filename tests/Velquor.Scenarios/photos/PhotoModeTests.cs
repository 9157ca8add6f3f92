/*
 * Plays calls between a phone that takes photos and a tablet that looks at them, and checks what
 * each shows along the way. A photo stays on the phone until it is sent. After that, widgets
 * placed or removed on either device appear on both. Each test starts its own call in the world of
 * the base class, acts on one device, waits until the other has caught up and then compares. Views
 * stack up as log, capture and editor, so several checks look at what lies under or on top of the
 * current one.
 */
using System.Numerics;
using Velquor.Calls;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.InCallUi;
using Velquor.Sharing;
using Velquor.Testing;

namespace Velquor.Scenarios;

public sealed class PhotoModeTests : PhotoScenario
{
    private static readonly Vector2 First = new(120, 440), Second = new(500, 90), Third = new(320, 240);

    [Fact]
    public void From_live_video_to_a_photo_that_both_annotate_and_back()
    {
        var (phone, tablet) = World.StartVideoCall();
        phone.Camera.Hand.HoldsStill = true;
        World.UntilLive(phone, tablet);
        // The hand holds still and the frame is copied now, because the photo taken later has to
        // show the same scene.
        var scene = tablet.Call().OnFrameCapture()!.Texture!.Clone();
        phone.Use("Video/ON");
        phone.Answer("start");
        World.UntilOn(ViewName.PHOTO_MODE_LOG, phone, tablet);
        Assert.True(phone.Shows("OnFieldInstruction") && tablet.Shows("RemoteInstruction") && !tablet.Shows("TakePhoto"));

        World.TakePhoto(phone);
        phone.Pick("Danger");
        phone.TapFrame(First);
        phone.Tap("Send");
        // The button goes once the photo is sent, and from then on the widgets are shared without
        // it.
        Assert.False(phone.Shows("Send"));
        World.UntilReceived(1, tablet);
        Assert.False(tablet.Shows("RemoteInstruction"));
        Assert.Equal(FirstName(phone), Watchers(tablet));

        tablet.OpenPhoto(1);
        tablet.Pick("Draw");
        // 21 points, 5 units apart, from 50 left of Second to 50 right of it. The stroke is 100
        // wide with its middle on Second, which is where UntilWidgetsAt looks for it.
        var stroke = Enumerable.Range(-10, 21).Select(step => Second + new Vector2(5 * step, 0));
        tablet.Host.Drag([.. stroke.Select(tablet.OnScreen)], restSeconds: 0.15);
        UntilWidgetsAt([First, Second], phone, tablet);
        // Dividing by the picture's scale turns screen pixels back into photo units. The stroke
        // must be 100 wide, with up to 12 more allowed.
        Assert.InRange(phone.ShownWidgets()[1].Node.ScreenRect.Width / phone.Picture().Scale, 100, 112);
        AssertShowsUpright(phone, scene);
        AssertShowsUpright(tablet, scene);
        Assert.Equal(FirstName(tablet), Watchers(phone));

        // The last widget is the tablet's stroke, so the phone can remove what the other side has
        // drawn.
        phone.Tap("DeleteLastWidget");
        UntilWidgetsAt([First], phone, tablet);
        // Holding the button for 3 seconds must clear the photo. What is left is the phone's
        // widget, this time removed by the tablet.
        tablet.Host.Hold(tablet.Host.Get("DeleteLastWidget").ScreenRect.Center, 3);
        UntilWidgetsAt([], phone, tablet);

        phone.Tap("Close");
        World.Until("nobody else is looking", () => !tablet.Shows("SyncEye"));
        Assert.Equal([1], phone.ListedPhotos());
        Assert.True(phone.Shows("OnFieldAfterEditing") && !phone.Shows("OnFieldInstruction"));

        phone.Use("Video/OFF");
        phone.Answer("start");
        World.UntilOn(ViewName.CALL, phone, tablet);
        World.UntilLive(phone, tablet);
    }

    [Fact]
    public void What_is_done_while_a_photo_travels_reaches_everyone_also_a_third_who_missed_the_first_photo()
    {
        var (phone, tablet) = World.StartPhotoCall();
        var third = World.AddDevice("colleague");
        World.TakePhoto(phone);
        phone.Tap("Send");
        phone.Tap("Close");
        World.UntilReceived(1, tablet);
        Assert.False(tablet.Shows("SyncEye"));
        // The third joins after photo 1 has been sent and received, which is why its log lists
        // photo 2 alone.
        World.Invite(tablet, third);
        World.UntilOn(ViewName.PHOTO_MODE_LOG, third);

        World.TakePhoto(phone);
        phone.Pick("Danger");
        phone.TapFrame(First);
        phone.Tap("Send");
        // These steps come after sending but before the tablet has the photo. Of the three widgets
        // the last is deleted, so First and Second must arrive.
        phone.TapFrame(Second);
        phone.TapFrame(Third);
        phone.Tap("DeleteLastWidget");
        // Proves that the photo was still on its way during the steps above. Without this the test
        // could pass without covering its case.
        Assert.Null(tablet.Photos().GetPhotoByID(2));
        World.UntilReceived(2, tablet, third);
        Assert.Equal([1, 2], tablet.ListedPhotos());
        Assert.Equal([2], third.ListedPhotos());

        tablet.OpenPhoto(2);
        third.OpenPhoto(2);
        UntilWidgetsAt([First, Second], phone, tablet, third);
        Assert.False(third.Shows("widgetbar"));
        World.Run(0.2);
        Assert.Equal($"{FirstName(tablet)}, {FirstName(third)}", Watchers(phone));
        // Watchers has left the names open, and they must close by themselves.
        World.Run(1.6);
        Assert.False(phone.Shows("Tooltip"));

        third.HangUp();
        World.Until("the third has gone", () => !phone.Call().IsMultiUser);
        Assert.Equal(FirstName(tablet), Watchers(phone));
    }

    [Fact]
    public void A_photo_that_arrives_while_another_is_open_is_offered_and_can_be_opened_and_saved()
    {
        var (phone, tablet) = World.StartPhotoCall();
        World.TakePhoto(phone);
        phone.Tap("Send");
        phone.Tap("Close");
        World.UntilReceived(1, tablet);
        // With no photo open the tablet shows the new one in its log and needs no notification.
        Assert.False(tablet.Shows("notification-photo"));
        tablet.OpenPhoto(1);
        World.TakePhoto(phone);
        phone.Pick("Danger");
        phone.TapFrame(Second);
        phone.Tap("Send");
        World.UntilReceived(2, tablet);

        tablet.Tap("notification-photo/Name");
        UntilWidgetsAt([Second], tablet);
        // The offered photo takes the place of the open one. A second editor on the stack would
        // need closing twice.
        Assert.Equal([ViewName.PHOTO_MODE_LOG, ViewName.PHOTO_MODE_EDITOR], tablet.Views);
        World.Until("the operator sees the expert on it", () => phone.Shows("SyncEye"));

        SaveOpenPhoto(tablet);
        tablet.Tap("Close");
        Assert.False(tablet.Shows("notification-photo"));
    }

    [Fact]
    public void An_unsent_photo_takes_twenty_widgets_and_is_discarded_only_after_asking()
    {
        var (phone, tablet) = World.StartPhotoCall();
        World.TakePhoto(phone);
        // Nothing has been put on this photo, so it closes without a question and leads back to
        // the capture screen.
        phone.Tap("Close");
        Assert.Equal(ViewName.PHOTO_MODE_CAPTURE, phone.Views[^1]);

        World.TakePhoto(phone);
        // Its first two draws below 1000 are the same: an id drawn without looking at the photo's would repeat.
        phone.Host.Get("VideoFeedContainer").GetComponent<PhotoSharingVideoMediator>()!.randomIDGenerator = new Random(79);
        var refusals = 0;
        phone.Get<IGlobalDispatcher>().AddListener(GlobalListener.WIDGETS_LIMIT_REACHED, () => refusals++);
        phone.Pick("Danger");
        // A tap left of the picture's edge must place nothing.
        phone.TapFrame(new Vector2(-40, 240));
        Assert.Empty(phone.ShownWidgets());
        // 21 taps from x = 100 to x = 500 in steps of 20: the first 20 place a widget and the last
        // is refused once. Counting distinct ids also shows that none was given twice.
        for (var i = 0; i < 21; i++)
            phone.TapFrame(new Vector2(100 + 20 * i, 200));
        Assert.Equal((20, 1), (phone.ShownWidgets().DistinctBy(widget => widget.Id).Count(), refusals));

        phone.Tap("Close");
        phone.Answer("cancel");
        Assert.Equal(20, phone.ShownWidgets().Count);
        phone.Tap("Close");
        phone.Answer("discard_photo_action");
        World.TakePhoto(phone);
        // The two discarded photos haven't used up any number, so this one is 1 again and starts
        // without widgets.
        Assert.Equal((1, 0), (phone.Photos().CurrentPhoto!.Id, phone.ShownWidgets().Count));
        Assert.Empty(tablet.Photos().Photos);
    }

    [Fact]
    public void The_capture_screen_zooms_and_switches_cameras_and_starts_afresh_each_time()
    {
        var (phone, _) = World.StartPhotoCall();
        phone.Tap("TakePhoto");
        World.Run(0.3);
        var (feed, view) = ((Image)phone.Host.Get("CameraFeed"), phone.Host.Get("PhotoModeCapture").GetComponent<PhotoSharingCaptureView>()!);
        // Texture and version are kept together, because new camera pictures may come in another
        // texture or as a newer version of the same one.
        var before = (feed.Texture, feed.Texture!.Version);
        phone.Use("camera-switch");
        World.Run(0.3);
        Assert.NotEqual(before, (feed.Texture, feed.Texture!.Version));
        phone.Host.Pinch(new Vector2(400, 200), 200);
        Assert.True(phone.Call().IsCameraFrontFacing && view.IsCameraFrontFacing && phone.Get<IIODeviceManager>().Zoom > 1);

        World.TakePhoto(phone);
        // The photo is open in the editor now, where using the switch must not start a camera.
        phone.Use("camera-switch");
        Assert.DoesNotContain(phone.Services.Cameras.GetDevices(), camera => camera.IsRunning);

        // Back on the capture screen, the front camera and the zoom from before must be forgotten,
        // both in the call and in the view.
        phone.Tap("Close");
        World.Run(0.3);
        Assert.Equal((false, false, 1f), (phone.Call().IsCameraFrontFacing, view.IsCameraFrontFacing, phone.Get<IIODeviceManager>().Zoom));
        phone.Tap("Close");
        Assert.Equal([ViewName.PHOTO_MODE_LOG], phone.Views);
        Assert.DoesNotContain(phone.Services.Cameras.GetDevices(), camera => camera.IsRunning);
    }

    [Fact]
    public void A_log_that_is_still_filling_lists_each_photo_once_and_in_order_even_if_it_is_hidden_meanwhile()
    {
        var (_, tablet) = World.StartPhotoCall();
        var (photos, views) = (tablet.Photos(), tablet.Get<IViewManager>());
        // The photos are put straight into the tablet's list, and the log is then built anew from
        // it.
        photos.Photos.AddRange(Enumerable.Range(1, 8).Select(id => new PhotoInfo { Id = id, PhotoSent = true }));
        tablet.Do(() => views.RebaseView(ViewName.PHOTO_MODE_LOG));
        World.Step();
        var withoutPicture = new SharedPhotoMessage(9, "", 0, 0, 0);
        tablet.Do(() => tablet.Get<IGlobalDispatcher>().Dispatch(GlobalListener.SHARED_PHOTO_RECIEVED, withoutPicture));
        World.UntilReceived(9, tablet);
        // At most 5 of the 9 photos are listed, so the log is caught while still filling. Opening
        // a photo now hides it halfway, and the full list must still come out without gaps or
        // repeats.
        Assert.InRange(tablet.ListedPhotos().Length, 1, 5);
        tablet.OpenPhoto(1);
        tablet.Tap("Close");
        World.Run(0.5);
        Assert.Equal(Enumerable.Range(1, 9), tablet.ListedPhotos());

        tablet.Do(() => photos.Photos[0].TimeStamp = new DateTime(2026, 3, 4, 17, 5, 0).ToString());
        // A text that can't be read as a time must leave the shown time alone, so the label keeps
        // 17:05 from the line before.
        tablet.Do(() => photos.Photos[0].TimeStamp = "teatime");
        var item = tablet.Host.FindAll("Content/Photo")[0];
        Assert.Equal(("IMG 1", "17:05"), (item.Get<Label>("container/Title").Text, item.Get<Label>("container/LastEdit/Date").Text));
    }

    [Fact]
    public void A_selected_widget_stays_when_its_copy_is_let_go_and_goes_when_it_is_dropped_on_the_bin()
    {
        var (phone, tablet) = World.StartPhotoCall();
        World.TakePhoto(phone);
        phone.Pick("Danger");
        phone.TapFrame(Third);
        phone.Tap("Send");
        World.UntilReceived(1, tablet);
        tablet.OpenPhoto(1);

        phone.Do(() => phone.Get<IGlobalDispatcher>().Dispatch(GlobalListener.WIDGET_SELECTION_ENABLED));
        phone.Do(phone.ShownWidgets()[0].GetComponent<WidgetSelectionBehaviour>()!.ToggleSelected);
        World.Until("the peer sees the selection", () => tablet.Shows("SelectedRemote"));
        // Drags in six points, from the start at step 0 to the end at step 5. It starts at Third,
        // so the widget must still be there for the second drag.
        void DragTo(Vector2 end) =>
            phone.Host.Drag([.. Enumerable.Range(0, 6).Select(step => Vector2.Lerp(phone.OnScreen(Third), end, step / 5f))]);

        // Letting go anywhere but on the bin leaves the widget at Third on both devices.
        DragTo(phone.OnScreen(First));
        UntilWidgetsAt([Third], phone, tablet);
        // The bin is brought up first, since the drag aims at the centre of where it is drawn.
        phone.Do(phone.Host.Get("CommonUI").GetComponent<CommonUIView>()!.ShowDeleteWidgetIcon);
        DragTo(phone.Host.Get("delete-widget").ScreenRect.Center);
        UntilWidgetsAt([], phone, tablet);
        // A removed widget must leave the selection too, or the count would go on including it.
        Assert.Equal(0, phone.Photos().SelectedWidgetsCount);
    }
}
