using System.Numerics;
using Velquor.Calls;
using Velquor.Desktop;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios;

/// <summary>Each control has its effect on the other device, and leaves a call in which one can go on working.</summary>
public sealed class ControlTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly TestDevice phone;
    private readonly TestDevice tablet;

    public ControlTests() => (phone, tablet) = world.StartVideoCall();

    private Texture Seen => tablet.Call().OnFrameCapture()!.Texture!;

    public void Dispose() => world.Dispose();

    [Fact]
    public void Microphone_and_speaker_silence_one_direction_each()
    {
        phone.Tap("Mic/ON");
        world.Until("the operator is not heard", () => !tablet.Hears(phone) && phone.Hears(tablet));
        phone.Tap("Mic/OFF");
        phone.Use("Audio/ON");
        world.Until("the operator hears nothing", () => tablet.Hears(phone) && !phone.Hears(tablet));
        phone.Use("Audio/OFF");
        world.Until("they hear each other", () => tablet.Hears(phone) && phone.Hears(tablet));
        AssertStillWorks(phone, tablet);
    }

    [Fact]
    public void The_torch_brightens_the_picture_and_its_switch_falls_back_where_there_is_none()
    {
        double Brightness() => Seen.ToRgba(false).Average(value => value);

        world.HoldStill(phone);
        var unlit = Brightness();
        phone.Use("Flash/OFF");
        world.Until("the picture is brighter", () => Brightness() > unlit + 3, seconds: 2);
        AssertStillWorks(phone, tablet);

        phone.Use("camera-switch");
        world.UntilLive(phone, tablet);
        world.Until("the bar shows no torch", () => phone.Shows("Flash/OFF"), seconds: 1.1);
        phone.Use("Flash/OFF");
        world.Until("the switch has fallen back", () => phone.Shows("Flash/OFF"), seconds: 1.1);
    }

    [Fact]
    public void Zoom_changes_the_picture_takes_the_widgets_away_and_shows_its_factor()
    {
        var wide = PinAndKeepPicture();
        Assert.Equal("1.0x", phone.TextOf("zoomValue"));
        phone.Use("Zoom/ON");
        Assert.Equal("4.5x", phone.TextOf("zoomValue"));
        string[] logged = ["CommonUIView::SetZoomValue() 1 8 0.5", "ZoomValueBehaviour::SetZoomValue() 1 8 0.5",
            "ZoomValueBehaviour::SetZoomValue() 1 8 4.5", "ZoomValueBehaviour::SetZoomValue() 4.5x"];
        Assert.All(logged, line => Assert.True(phone.Log.Contains(line), line));
        world.Until("the picture is another", () => !Resembles(wide), seconds: 2);
        world.UntilAllShow(0);

        phone.Tap("zoomValue");
        Assert.Equal("1.0x", phone.TextOf("zoomValue"));
        world.Until("the wide picture is back", () => Resembles(wide), seconds: 2);
        phone.OpenPanel();
        world.Until("the bar offers to zoom in again", () => phone.Shows("Zoom/ON"), seconds: 1.1);
        AssertStillWorks(phone, tablet);
    }

    [Fact]
    public void A_zoom_from_the_chip_shows_no_widget_off_its_point()
    {
        world.HoldStill(phone);
        tablet.Pick("Danger");

        // Near the centre, so that all three stay in the zoomed picture, where the tracker cannot follow them.
        Vector2[] spots = [new(300, 230), new(345, 255), new(320, 215)];
        Matrix3x2.Invert(phone.Camera.SceneToFrame, out var frameToScene);
        var scene = Array.ConvertAll(spots, spot => Vector2.Transform(spot, frameToScene));
        foreach (var spot in spots)
            world.Place(tablet, spot);
        var ids = phone.ShownWidgets().ConvertAll(widget => widget.Id);

        // The viewer may show them for the frame or two in which the zoomed picture overtakes their deletion.
        phone.Tap("zoomValue");
        for (var frame = 0; frame < 30; frame++)
        {
            world.Step();
            Assert.All(phone.ShownWidgets(), widget =>
                Assert.InRange(Vector2.Distance(phone.PointOf(widget), phone.Camera.Locate(scene[ids.IndexOf(widget.Id)])), 0, 8));
        }

        Assert.Equal("4.5x", phone.TextOf("zoomValue"));
        world.UntilAllShow(0);
    }

    [Fact]
    public void The_other_camera_is_shown_without_widgets_or_zoom_and_the_first_comes_back()
    {
        var back = PinAndKeepPicture();
        phone.Tap("zoomValue");
        phone.Use("camera-switch");
        world.UntilAllShow(0);
        world.UntilLive(phone, tablet);
        Assert.Equal((true, false, "1.0x"), (phone.Camera.Front.IsRunning, Resembles(back), phone.TextOf("zoomValue")));

        phone.Use("camera-switch");
        world.Until("the first camera is back", () => Resembles(back), seconds: 2);
        AssertStillWorks(phone, tablet);
    }

    [Theory]
    [InlineData("operator", "operator", "StreamControl")]
    [InlineData("expert", "expert", "StreamControl")]
    [InlineData("expert", "operator", "controlButton")]
    [InlineData("operator", "operator", "controlButton")]
    public void A_pause_holds_the_picture_with_its_widgets_and_play_brings_it_back_without(string pauser, string player, string control)
    {
        void Switch(string account, string half)
        {
            var device = account == "operator" ? phone : tablet;
            if (device == tablet || control == "StreamControl")
                device.Use($"StreamControl/{half}");
            else
                device.Tap($"controlButton/{half}");
        }

        PinAndKeepPicture();
        Switch(pauser, "ON");
        world.Run(0.3);
        Assert.Equal((true, 1), (KeepsTheHeldPictureAsTheCameraMoves(), tablet.ShownWidgets().Count));

        Switch(player, "OFF");
        world.UntilAllShow(0);
        AssertStillWorks(phone, tablet);
    }

    [Fact]
    public void A_guests_pause_holds_the_senders_picture_for_everybody_and_every_top_bar_is_told()
    {
        var guest = world.AddDevice("guest");
        world.Invite(phone, guest);
        world.UntilLive(tablet, guest);
        PinAndKeepPicture();

        guest.Use("StreamControl/ON");
        world.Run(0.3);
        Assert.Equal((true, false), (KeepsTheHeldPictureAsTheCameraMoves(), phone.Call().StreamPlay));
        Assert.Equal([false, false, false], world.Devices.Select(OffersPause));
        Assert.Equal([true, false, false], world.Devices.Select(device => device.Shows("controlbar")));
        Assert.True(phone.Shows("controlButton/OFF"));

        guest.Use("StreamControl/OFF");
        world.UntilAllShow(0);
        world.Run(1.2);
        Assert.Equal([true, true, true], world.Devices.Select(OffersPause));
        AssertStillWorks(phone, tablet);
    }

    // The operator holds its stream from the bar over its video, the others from their top bars; every bar follows either.
    [Theory]
    [InlineData("expert", "operator")]
    [InlineData("operator", "guest")]
    [InlineData("operator", "operator")]
    public void Every_bar_hears_of_a_pause_and_a_play_from_either_bar(string pauser, string player)
    {
        var guest = world.AddDevice("guest");
        world.Invite(phone, guest);
        world.UntilLive(tablet, guest);
        void Switch(string account, string half)
        {
            if (account == "operator")
                phone.Tap($"controlButton/{half}");
            else
                world.Devices.Single(device => device.Options.Account == account).Use($"StreamControl/{half}");
        }

        Switch(pauser, "ON");
        world.Run(1.2);
        Assert.False(phone.Call().StreamPlay);
        Assert.Equal([false, false, false], world.Devices.Select(OffersPause));
        Assert.True(phone.Shows("controlButton/OFF"));

        Switch(player, "OFF");
        world.Run(1.2);
        Assert.True(phone.Call().StreamPlay);
        Assert.Equal([true, true, true], world.Devices.Select(OffersPause));
        Assert.True(phone.Shows("controlButton/ON"));
        AssertStillWorks(phone, tablet);
    }

    // No frame goes while the stream is held, but for the held one again now and then: a newcomer has no other picture to show.
    [Fact]
    public void A_newcomer_to_a_paused_stream_sees_the_held_picture_and_is_offered_play_which_brings_the_live_one_back()
    {
        phone.Tap("controlButton/ON");
        world.Run(0.3);
        var held = Seen.ToRgba(false);
        phone.Camera.Hand.PanTo(new Vector2(-40, 20), TimeSpan.FromSeconds(0.6));
        var guest = world.AddDevice("guest");
        world.Invite(phone, guest);
        world.Until("the guest sees the video screen", () => guest.Views is [ViewName.CALL] && guest.Call().OnFrameCapture() is not null);
        world.Until("the guest shows the held picture", () => Resembles(guest, held), seconds: 1);
        world.Run(1.2);
        Assert.Equal([true, true, true], world.Devices.Select(device => Resembles(device, held)));
        Assert.Equal([false, false, false], world.Devices.Select(OffersPause));

        guest.Use("StreamControl/OFF");
        world.Run(1.2);
        Assert.True(phone.Call().StreamPlay);
        Assert.Equal([true, true, true], world.Devices.Select(OffersPause));
        world.UntilLive(tablet, guest);
        Assert.False(Resembles(guest, held));
    }

    // A new streaming device's stream plays: a guest that knew the last one held is offered pause, and its first tap holds it.
    [Fact]
    public void A_guest_follows_a_new_streaming_device_and_not_the_last_ones_pause()
    {
        var guest = world.AddDevice("guest");
        world.Invite(phone, guest);
        world.UntilLive(tablet, guest);
        phone.Tap("controlButton/ON");
        world.Until("the guest knows the stream is held", () => !guest.Call().StreamPlay);

        // The bar offers no change of role among three, but a peer may announce one.
        tablet.Do(() => tablet.Call().ChangeRole(CallRole.Sender));
        world.Until("the roles are swapped", () => phone.Call().CallRole == CallRole.Receiver);
        world.Run(1.2);
        Assert.Equal((true, true, true), (tablet.Call().StreamPlay, guest.Call().StreamPlay, OffersPause(guest)));

        guest.Use("StreamControl/ON");
        world.Until("the new streaming device holds its stream", () => !tablet.Call().StreamPlay);
    }

    // What a peer says of the stream changes it only where it finds the stream the other way: a second play takes no widget.
    [Theory]
    [InlineData(StreamStatus.Play, false, 1, "Play from id-expert changes nothing: the stream plays")]
    [InlineData(StreamStatus.Pause, true, 1, "Pause from id-expert changes nothing: the stream is held")]
    [InlineData(StreamStatus.Stop, false, 1, "Stop from id-expert is not the streaming device's word on pause or play")]
    [InlineData(StreamStatus.Error, true, 1, "Error from id-expert is not the streaming device's word on pause or play")]
    [InlineData(StreamStatus.Play, true, 0, null)]
    public void A_late_repeated_or_other_stream_control_changes_nothing_it_should_not(
        StreamStatus status, bool held, int widgetsAfter, string? logged)
    {
        if (held)
            phone.Tap("controlButton/ON");
        PinAndKeepPicture();
        tablet.Do(() => tablet.Get<IGlobalDispatcher>().SendToPeers(new StreamControlMessage(status)));
        world.Run(0.5);

        Assert.Equal((held && widgetsAfter == 1, widgetsAfter), (!phone.Call().StreamPlay, world.Devices.Max(device => device.ShownWidgets().Count)));
        if (logged is not null)
            Assert.True(phone.Log.Contains("StreamControls::Follow() " + logged), logged);

        // Nor does the same word from the sender turn the viewer's bar against the stream.
        phone.Do(() => phone.Get<IGlobalDispatcher>().SendToPeers(new StreamControlMessage(status)));
        world.Run(0.5);
        Assert.Equal(phone.Call().StreamPlay, OffersPause(tablet));
    }

    // Only the streaming device says whether its stream is held, and only while it is: a question that comes twice, late, or to a
    // viewer turns no bar.
    [Theory]
    [InlineData(true, false, "StreamControls::Follow() Pause from id-operator changes nothing: the stream is held")]
    [InlineData(false, false, "StreamControls::TellOfPause() id-expert asked, and the stream plays")]
    [InlineData(true, true, "StreamControls::TellOfPause() id-operator asked a device that does not stream")]
    public void A_question_of_a_held_stream_that_comes_twice_late_or_to_a_viewer_changes_nothing(bool held, bool toViewer, string logged)
    {
        if (held)
            phone.Tap("controlButton/ON");
        world.Run(1.2);
        var (asker, asked) = toViewer ? (phone, tablet) : (tablet, phone);
        var askedId = asked.Call().MyUser!.id!;
        var before = world.Devices.Sum(device => device.Log.Count(logged));
        for (var times = 0; times < 2; times++)
            asker.Do(() => asker.Get<IGlobalDispatcher>().SendToPeers(new TrackerSyncMessage(true, [askedId])));
        world.Run(0.5);

        Assert.Equal((held, !held, !held), (!phone.Call().StreamPlay, OffersPause(phone), OffersPause(tablet)));
        Assert.Equal(before + 2, world.Devices.Sum(device => device.Log.Count(logged)));
    }

    // An answer goes to the asker alone: a question that names nobody has none, and says so.
    [Fact]
    public void A_question_of_a_held_stream_that_names_no_sender_is_not_answered()
    {
        phone.Tap("controlButton/ON");
        world.Run(1.2);
        phone.Do(() => phone.Get<IGlobalDispatcher>().Dispatch(
            GlobalListener.TRACKER_SYNC_RECEIVED, new TrackerSyncMessage("TrackerSync:False", "", "", "")));
        world.Run(0.5);
        Assert.True(phone.Log.Contains("StreamControls::TellOfPause() a question that names no sender has no answer"));
    }

    // Another viewer's word comes by its own way, and can overtake the sender's or lag behind it: the bars follow the sender alone.
    [Fact]
    public void A_viewers_bar_follows_the_sender_and_not_a_word_that_another_viewer_sent_it_directly()
    {
        tablet.Do(() => tablet.Get<IGlobalDispatcher>().Dispatch(
            GlobalListener.STREAM_CONTROL_RECEIVED, new StreamControlMessage("StreamControl:1", "id-guest", "Wei", "Chen")));
        world.Run(1.2);
        Assert.Equal((true, true), (tablet.Call().StreamPlay, OffersPause(tablet)));
        Assert.True(tablet.Log.Contains("StreamControls::Follow() Pause from id-guest is not the streaming device's word on pause or play"));

        phone.Tap("controlButton/ON");
        world.Run(1.2);
        Assert.Equal((false, false), (tablet.Call().StreamPlay, OffersPause(tablet)));
    }

    // A viewer's bar can lag behind the stream, its play still offered when the sender has played and widgets have been placed
    // since: that play finds the stream playing, and takes none of them.
    [Fact]
    public void A_play_from_a_viewers_bar_that_lags_behind_the_stream_takes_no_widget()
    {
        PinAndKeepPicture();
        var sender = phone.Call().MyUser!;
        tablet.Do(() => tablet.Get<IGlobalDispatcher>().Dispatch(
            GlobalListener.STREAM_CONTROL_RECEIVED, new StreamControlMessage("StreamControl:1", sender.id, sender.name, sender.lastname)));
        tablet.Use("StreamControl/OFF");
        world.Run(0.5);

        Assert.True(phone.Call().StreamPlay);
        Assert.All(world.Devices, device => Assert.Single(device.ShownWidgets()));
        Assert.True(phone.Log.Contains("StreamControls::Follow() Play from id-expert changes nothing: the stream plays"));
    }

    // The call screens that photo mode makes anew on every device offer pause, so the picture comes back with them.
    [Fact]
    public void A_pause_ends_with_photo_mode_as_every_new_top_bar_offers_pause()
    {
        tablet.Use("StreamControl/ON");
        world.Until("the operator has paused", () => !phone.Call().StreamPlay);
        phone.Use("Video/ON");
        phone.Answer("start");
        world.UntilAllOn(ViewName.PHOTO_MODE_LOG);
        phone.Use("Video/OFF");
        phone.Answer("start");
        world.UntilAllOn(ViewName.CALL);

        world.Run(1.2);
        Assert.Equal((true, true, true), (phone.Call().StreamPlay, OffersPause(phone), OffersPause(tablet)));
        AssertStillWorks(phone, tablet);
    }

    private static bool OffersPause(TestDevice device) => device.Host.Get("topbar-call").Get<SwitchPair>("Right/HiddenButtons/StreamControl").ShowsOn;

    [Fact]
    public void A_pause_outlasts_the_senders_video_screen_built_again_and_a_new_sender_streams()
    {
        world.HoldStill(phone);
        tablet.Use("StreamControl/ON");
        world.Until("the operator has paused", () => !phone.Call().StreamPlay);
        phone.Do(() => phone.Get<IViewManager>().RebaseView(ViewName.CALL));
        world.Run(0.5);
        Assert.Equal((true, false), (KeepsTheHeldPictureAsTheCameraMoves(), phone.Call().StreamPlay));
        Assert.True(phone.Shows("controlButton/OFF"));

        // The camera goes to the expert and back: the operator's stream is a new one, and plays.
        HandTheCameraOverAndBack();
    }

    [Fact]
    public void A_change_of_role_and_one_of_type_that_come_in_frames_of_their_own_make_each_screen_once()
    {
        phone.Do(() => phone.Call().ChangeRole(CallRole.Unknown));
        world.UntilAllOn(ViewName.ROLE_SELECTOR);
        world.Step();
        Assert.All(world.Devices, device => device.OpenPanel());

        phone.Do(() => phone.Call().ChangeCallType(VelquorCallType.UnknownMode));
        world.Run(0.5);
        Assert.All(world.Devices, device => Assert.True(device.Shows("HiddenButtons")));
        Assert.Equal(VelquorCallType.UnknownMode, tablet.Call().CallType);

        // The role comes first, and the call screens wait for the type that decides which they are.
        phone.Do(() => phone.Call().ChangeRole(CallRole.Sender));
        world.Run(0.5);
        Assert.All(world.Devices, device => Assert.Equal([ViewName.ROLE_SELECTOR], device.Views));
        Assert.All(world.Devices, device => Assert.True(device.Shows("HiddenButtons")));
        Assert.Equal(CallRole.Receiver, tablet.Call().CallRole);

        phone.Do(() => phone.Call().ChangeCallType(VelquorCallType.StreamMode));
        world.UntilAllOn(ViewName.CALL);
        AssertStillWorks(phone, tablet);
    }

    [Fact]
    public void Photo_mode_and_back_each_ask_first()
    {
        phone.Use("Video/ON");
        phone.Answer("cancel");
        phone.Use("Barcode/OFF");
        phone.Use("Video/ON");
        phone.Answer("start");
        world.UntilAllOn(ViewName.PHOTO_MODE_LOG);
        Assert.All(world.Devices, device => Assert.False(device.Get<IARTracker>().IsBarcodeEnabled));
        Assert.Contains("StreamControl", phone.BarredControls());
        Assert.Contains("Video", tablet.BarredControls());

        phone.Use("Video/OFF");
        phone.Answer("cancel");
        phone.Use("Video/OFF");
        phone.Answer("start");
        world.UntilAllOn(ViewName.CALL);
        AssertStillWorks(phone, tablet);
    }

    [Fact]
    public void The_streaming_role_is_taken_over_given_up_and_taken_back() => HandTheCameraOverAndBack();

    [Fact]
    public void Barcode_reading_takes_the_widgets_away_and_the_other_side_can_end_it()
    {
        PinAndKeepPicture();
        phone.Use("Barcode/OFF");
        world.UntilAllShow(0);
        tablet.Use("Barcode/ON");
        world.Until("reading has ended on both", () => !phone.Shows("barcodeValue") && phone.Shows("Barcode/OFF"));
        AssertStillWorks(phone, tablet);
    }

    [Theory]
    [InlineData("Attachment", ViewName.FILE_SHARING)]
    [InlineData("IoTDashboard", ViewName.IOT_DASHBOARD)]
    [InlineData("Invitation", ViewName.INVITATION)]
    public void After_a_panel_the_video_is_back_and_a_tap_counts_once(string control, string view)
    {
        phone.Use(control);
        Assert.Equal([ViewName.CALL, view], phone.Views);
        world.Run(0.3);
        phone.Do(phone.Get<IDialogManager>().CloseDialog);
        phone.Do(phone.Get<IViewManager>().CloseCurrentView);
        AssertStillWorks(phone, tablet);

        phone.Use("camera-switch");
        Assert.True(phone.Call().IsCameraFrontFacing);
    }

    [Fact]
    public void A_typed_text_is_previewed_and_labels_the_next_widget_unless_it_is_cancelled()
    {
        tablet.Pick("Custom", "Text");
        tablet.Host.Type("Loosen this screw by half a turn");
        Assert.Equal("Loosen this screw by", tablet.TextOf("KeyboardTextPreview/Text"));
        Assert.Equal(1, tablet.Log.Count("KEYBOARD VISIBLE, TEXT IS : Loosen this screw by"));
        tablet.Host.Press(Key.Enter);
        Assert.False(tablet.Shows("KeyboardTextPreview"));

        tablet.Pick("Custom", "Text");
        tablet.Host.Type("No");
        tablet.Host.Press(Key.Escape);
        world.Place(tablet, phone.Camera.Locate(MachinePanel.Screw));
        Assert.Equal("Loosen this screw by", phone.ShownWidgets().Single().Info.Label);
    }

    private void HandTheCameraOverAndBack()
    {
        tablet.Use("SelectRole/ON");
        tablet.Answer("streaming_on");
        world.Until("the roles are swapped", () => phone.Call().CallRole == CallRole.Receiver);
        AssertStillWorks(tablet, phone);
        Assert.False(phone.Camera.Back.IsRunning);

        tablet.Use("SelectRole/OFF");
        tablet.Answer("streaming_off");
        world.UntilAllOn(ViewName.ROLE_SELECTOR);
        phone.Use("SelectRole/ON");
        phone.Answer("streaming_on_lite");
        world.UntilAllOn(ViewName.CALL);
        AssertStillWorks(phone, tablet);
    }

    private byte[] PinAndKeepPicture()
    {
        Pin(phone, tablet);
        return Seen.ToRgba(false);
    }

    private bool Resembles(byte[] picture) => Resembles(tablet, picture);

    // The held picture goes again now and then, so the viewer's texture changes, but not what it shows.
    private bool KeepsTheHeldPictureAsTheCameraMoves()
    {
        var held = Seen.ToRgba(false);
        phone.Camera.Hand.PanTo(new Vector2(40, -20), TimeSpan.FromSeconds(0.6));
        world.Run(1.2);
        return Resembles(held);
    }

    private static bool Resembles(TestDevice device, byte[] picture) =>
        device.Call().OnFrameCapture()?.Texture is { } seen && seen.ToRgba(false).Zip(picture, (a, b) => Math.Abs(a - b)).Average() < 8;

    private void Pin(TestDevice sender, TestDevice viewer)
    {
        world.HoldStill(sender);
        if (viewer.Get<IWidgetsManager>().CurrentWidgetType is null)
            viewer.Pick("Arrow", "arrowDown");
        world.Place(viewer, sender.Camera.Locate(MachinePanel.Screw));
    }

    /// <summary>Fresh frames arrive, and a new widget follows its screw on both devices.</summary>
    private void AssertStillWorks(TestDevice sender, TestDevice viewer)
    {
        world.UntilLive(sender, viewer);
        viewer.ClosePanel();
        Pin(sender, viewer);

        var before = sender.Camera.Locate(MachinePanel.Screw);
        sender.Camera.Hand.PanTo(new Vector2(-40, 20), TimeSpan.FromSeconds(0.6));
        world.Run(0.6);
        var after = sender.Camera.Locate(MachinePanel.Screw);
        Assert.True(Vector2.Distance(before, after) > 20);
        world.Until(
            "the widget has followed",
            () => world.Devices.All(device => device.ShownWidgets() is [var pin] && Vector2.Distance(device.PointOf(pin), after) < 6),
            seconds: 2);
    }
}
