/*
 * Checks what a device in a video call tells its user: passing texts, lasting notices for
 * recording and code reading, and offers of documents and photos. Each test starts with phone and
 * tablet already in a call. Mostly the phone sends messages through its dispatcher and the
 * tablet's screen is read after the world has run; a few tests dispatch on the tablet itself to
 * reach a state directly. Starting the call may leave texts of its own, so tests that compare the
 * exact list first wait until it is empty.
 */
using Velquor.Calls;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.InCallUi;
using Velquor.Sharing;
using Velquor.Testing;

namespace Velquor.Scenarios;

public sealed class NotificationTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly TestDevice phone;
    private readonly TestDevice tablet;

    public NotificationTests() => (phone, tablet) = world.StartVideoCall();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Texts_come_half_a_second_apart_in_order_once_each_and_vanish()
    {
        world.Until("nothing is left from the start of the call", () => Passing(tablet).Length == 0);
        // Six messages should give three texts: the repeated microphone message, the lost widget
        // that is not deletable and one of the two photo messages add nothing.
        Send(phone, new MicEnabledMessage(false), new MicEnabledMessage(false), new SpeakersEnabledMessage(false));
        Send(phone, new TakePhotoMessage(0), new WidgetLostMessage(9, default, isDeletable: false), new TakePhotoMessage(-1));

        world.Until("the first shows", () => Passing(tablet).Length > 0);
        // With the first text at 0 s, the others are due at about 0.5 and 1.0 s. At 0.4 s there is
        // one, and at 1.9 s all three are still up.
        world.Run(0.4);
        Assert.Single(Passing(tablet));
        world.Run(1.5);
        Assert.Equal(
            ["Marco Ferri turned the microphone off", "Marco Ferri turned the speaker off", "Marco is taking a photo"], Passing(tablet));

        world.Until("they vanish", () => Passing(tablet).Length == 0, seconds: 4);
        // The microphone text is sent once more to show that a repeat is dropped only while its
        // twin is around, not for the rest of the call.
        Send(phone, new MicEnabledMessage(false), new WidgetLostMessage(9, default, isDeletable: true));
        Send(phone, new BarcodeCopiedMessage("P-101", 1));
        world.Run(2);
        Assert.Equal(["Marco Ferri turned the microphone off", "An annotation lost its target", "Code saved: P-101"], Passing(tablet));
    }

    [Fact]
    public void Lasting_notifications_return_with_the_next_screen_and_end_with_the_call()
    {
        // Both devices send, so each also receives and both snapshots show the notices.
        foreach (var device in world.Devices)
            Send(device, new ShareDocumentMessage("Pump P-101 service manual", "https://example.com/manual.pdf", VQFileType.Document));
        world.Run(4);
        foreach (var device in world.Devices)
            Send(device, new VideoRecordingMessage(true), new StartStopBarcodeMessage(true));
        world.Run(1);
        Assert.Contains("Annotations are off while codes are read", Passing(tablet));
        phone.Snapshot("Call-notifications");
        tablet.Snapshot("Call-notifications");

        // Rebasing builds the call screen anew. Passing texts are lost with the old one, while the
        // lasting notices must be restored from state kept outside the screen.
        tablet.Do(() => tablet.Get<IViewManager>().RebaseView(ViewName.CALL));
        world.Run(0.2);
        Assert.Empty(Passing(tablet));
        Assert.True(tablet.Shows("recording-notification"));
        Assert.Equal("Reading codes", tablet.TextOf("permanent-notification"));
        // The property pattern is false for null, so a missing animator fails the assertion
        // instead of throwing.
        Assert.True(tablet.Host.Get("permanent-notification/icon").GetComponent<Animator>()! is { IsActiveAndEnabled: true, IsPlaying: true });
        Assert.Equal("Pump P-101 service manual", tablet.TextOf("notification-file/Label"));

        Send(phone, new VideoRecordingMessage(false), new StartStopBarcodeMessage(false));
        world.Until("both go", () => !tablet.Shows("recording-notification") && !tablet.Shows("permanent-notification"));
        // The exact list shows that the end of code reading is announced in passing, while the end
        // of recording only removes its notice.
        Assert.Equal(["Code reading is off"], Passing(tablet));

        phone.HangUp();
        world.Until("the call is over", () => !tablet.IsInCall());
        Assert.False(tablet.Get<INotificationManager>().IsReceivedFileNotificationActive);
        Assert.Empty(tablet.Get<IFilesManager>().Files);
    }

    [Fact]
    public void A_screen_built_anew_while_codes_are_read_goes_on_reading_them()
    {
        // The tablet's control starts code reading on the phone, so the phone is the device whose
        // screen is rebuilt and checked.
        tablet.Use("Barcode/OFF");
        world.Until("the phone reads codes", () => phone.Get<IARTracker>().IsBarcodeEnabled);

        phone.Do(() => phone.Get<IViewManager>().RebaseView(ViewName.CALL));
        world.Run(0.5);

        Assert.True(phone.Get<IARTracker>().IsBarcodeEnabled);
        Assert.Equal((true, true, false), (phone.Shows("permanent-notification"), phone.Shows("barcodeValue"), phone.Shows("widgetbar")));
    }

    [Fact]
    public void What_a_peer_switches_behind_a_panel_shows_afterwards()
    {
        // The second pass starts from the notices the first left showing, so both appearing and
        // disappearing behind the open panel are covered.
        foreach (var isOn in new[] { true, false })
        {
            world.OpenFiles(tablet);
            Send(phone, new VideoRecordingMessage(isOn), new StartStopBarcodeMessage(isOn));
            world.Run(0.5);
            tablet.Tap("FileSharing/close");
            world.Run(0.2);
            Assert.Equal((isOn, isOn), (tablet.Shows("recording-notification"), tablet.Shows("permanent-notification")));
        }
    }

    [Fact]
    public void A_message_whose_fields_cannot_be_read_announces_nothing()
    {
        world.Until("nothing is left from the start of the call", () => Passing(tablet).Length == 0);
        // Takes the text of a valid message and appends one field too many. It is dispatched on
        // the tablet as if received, since the phone would send only well-formed ones.
        var garbled = new MicEnabledMessage(new MicEnabledMessage(true).GetMessage() + Separators.Field + "1", "7", "Marco", "Ferri");

        tablet.Do(() => tablet.Get<IGlobalDispatcher>().Dispatch(GlobalListener.MIC_ENABLED_RECIEVED, garbled));
        world.Run(1);

        Assert.Empty(Passing(tablet));
    }

    [Fact]
    public void The_latest_document_is_offered_until_it_is_opened_or_dismissed()
    {
        Send(phone, Link("first"), Link("second"), Link("third"));
        world.Until("the last is offered", () => tablet.ShowsText("third"));

        // Opening the first document by its number must not use up the offer of the third, which
        // the tap then opens.
        tablet.Do(() => tablet.Get<IFilesManager>().OpenFile(1));
        tablet.Tap("notification-file/Name");
        Assert.Equal(["https://example.com/first", "https://example.com/third"], tablet.Opener.Urls);
        Assert.False(tablet.Shows("notification-file"));

        Send(phone, Link("fourth"));
        world.Until("it is offered", () => tablet.Shows("notification-file"));
        tablet.Tap("notification-file/button-icon");
        tablet.Do(() => tablet.Get<IViewManager>().RebaseView(ViewName.CALL));
        world.Run(0.2);
        Assert.False(tablet.Shows("notification-file"));
        // Still two addresses: the fourth document was dismissed without being opened, and the
        // rebuilt screen does not offer it again.
        Assert.Equal(2, tablet.Opener.Urls.Count);

        static ShareDocumentMessage Link(string name) => new(name, "https://example.com/" + name, VQFileType.Document);
    }

    [Fact]
    public void A_new_photo_is_offered_only_in_photo_mode_and_while_that_is_permitted_also_behind_a_panel()
    {
        var (photos, state) = (tablet.Get<IPhotoSharingManager>(), tablet.Get<INotificationManager>());
        var clicked = new List<int>();
        photos.NewPhotoNotificationClicked.AddListener(photo => clicked.Add(photo.Id));

        // The refused combinations come before the accepted one, because an offer already on
        // screen would make a later check for its absence fail.
        Assert.False(IsOffered(permitted: true));
        tablet.Do(() => tablet.Call().ChangeCallType(VelquorCallType.PhotoSharingMode));
        world.Run(0.2);
        Assert.False(IsOffered(permitted: false));
        Assert.True(IsOffered(permitted: true));
        Assert.Equal("IMG: 7", tablet.TextOf("notification-photo/Label"));
        tablet.Tap("notification-photo/Name");
        Assert.Equal([7], clicked);
        Assert.False(tablet.Shows("notification-photo"));

        world.OpenFiles(tablet);
        // The last call of IsOffered left the permission on, so photo 8 may be announced although
        // the files panel covers the call.
        tablet.Do(() => photos.PhotoReceived.Dispatch(new PhotoInfo { Id = 8 }));
        tablet.Tap("FileSharing/close");
        world.Run(0.2);
        Assert.Equal("IMG: 8", tablet.TextOf("notification-photo/Label"));

        bool IsOffered(bool permitted)
        {
            state.CanGetNewPhotoNotifications = permitted;
            tablet.Do(() => photos.PhotoReceived.Dispatch(new PhotoInfo { Id = 7 }));
            return tablet.Shows("notification-photo");
        }
    }

    [Fact]
    public void A_colleague_is_announced_on_joining_and_on_leaving()
    {
        var colleague = world.AddDevice("colleague");
        world.Invite(tablet, colleague);
        // Only the ending is compared, so the test does not depend on how the name is written.
        world.Until("the phone says so", () => Passing(phone).Any(text => text.EndsWith(" joined the call", StringComparison.Ordinal)));
        colleague.HangUp();
        world.Until("the phone says so", () => Passing(phone).Any(text => text.EndsWith(" left the call", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_peer_that_names_itself_anew_in_every_message_cannot_grow_the_waiting_texts_past_their_bound()
    {
        var state = tablet.Get<INotificationManager>();
        var bus = tablet.Get<IGlobalDispatcher>();
        tablet.Do(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                // The counter makes each name different, so dropping repeats cannot keep the queue
                // small. At over 500 characters of two bytes each, a thousand texts come to more
                // than a million bytes.
                var message = new WidgetDeletedMessage(7) { UserId = phone.Call().MyUser!.id, UserName = new string('x', 500) + i, UserLastname = "" };
                bus.Dispatch(GlobalListener.WIDGET_DELETED_REMOTE, message);
            }
        });

        var waiting = new List<string>();
        tablet.Do(() =>
        {
            // GetLastTempNotification also removes what it returns, or this loop would not end.
            // Despite its name it hands out the oldest text first, as the check of waiting[0]
            // shows.
            while (state.HasTempNotifications())
                waiting.Add(state.GetLastTempNotification());
        });
        // The lower limit rules out a queue that keeps within its bound by throwing nearly
        // everything away.
        Assert.InRange(waiting.Sum(text => text.Length * sizeof(char)), NotificationManager.MaxQueuedBytes / 2, NotificationManager.MaxQueuedBytes);
        // The blank after the 0 belongs to the gap before the empty surname. Finding message 0 in
        // front shows that later texts are refused rather than older ones pushed out.
        Assert.Contains(new string('x', 500) + "0 ", waiting[0]);

        // Taking texts out must give their bytes back, or this one would be refused as well.
        Send(phone, new MicEnabledMessage(false));
        world.Until("a text is taken again once the others have gone", () => Passing(tablet).Contains("Marco Ferri turned the microphone off"));
    }

    /// <summary>
    /// Returns the texts now on screen, or an empty array when there are none; those still queued
    /// are not included.
    /// </summary>
    private static string[] Passing(TestDevice device) =>
        [.. device.Host.FindAll("TempNotifications/notification").Select(HeadlessHost.TextOf)];

    /// <summary>
    /// The messages go out in the given order within a single Do, to the peers and not to the
    /// sender's own screen.
    /// </summary>
    private static void Send(TestDevice device, params IWebRTCMessage[] messages) =>
        device.Do(() => Array.ForEach(messages, device.Get<IGlobalDispatcher>().SendToPeers));
}
