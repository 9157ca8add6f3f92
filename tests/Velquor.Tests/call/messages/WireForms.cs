/*
 * Supplies built messages beside the exact text each must produce, for tests that write, read and
 * deliver them. All creates its array and messages anew on every call, so a test can change one
 * without affecting another. The texts must go through TransportFixture.Wire before they are
 * compared or sent. Inputs that depend on time or on a file come from small helpers with fixed
 * values, which keeps the expected texts constant.
 */
using Microsoft.Extensions.Time.Testing;
using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Sharing;

namespace Velquor.Tests.Calls;

/// <summary>A message of every type, with its text ("|" and "¦" stand for the separators) and the bus event that announces it.</summary>
internal static class WireForms
{
    /// <summary>
    /// This must stay in step with the default arguments of WidgetOnPhoto, as All uses it both
    /// alone and twice inside a shared photo. With no drawing, the picture field is empty and its
    /// width and height are 0. The last field is the photo id, the same 7 as the shared photo has.
    /// </summary>
    private const string PhotoWidget = "StaticWidget:36|52.5|Custom_3|FF8000C0|4|tablet|note||0|0|120|80.5|Valve|7";

    /// <summary>
    /// Written as FF8000C0, alpha last. The four bytes all differ, so a swapped or lost channel
    /// shows up in the text.
    /// </summary>
    private static readonly Color Orange = new(0xFF, 0x80, 0x00, 0xC0);
    /// <summary>
    /// In Unix milliseconds this is 1615809600000, the number expected in the SharedImage and
    /// WebRTCCallStartTime texts.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2021, 3, 15, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Tests find an entry by the type name before the first colon, so a type must appear only
    /// once. A null event means that the message is read but not announced. Event names are
    /// compared letter for letter, so their spelling matters. Flags differ by type: some are
    /// written as 1 or 0, others as True or False. The order of ids differs too: StaticWidgetRemove
    /// has the widget first, PhotoWidgetSelect the photo, which is why those arguments are named.
    /// </summary>
    public static (string Text, IWebRTCMessage Message, string? BusEvent)[] All() =>
    [
        ("TrackerOn:84|4|20|68|36|52.5|ArrowUp|FF8000C0|12|tablet|note||0|0|120|80.5|Valve|True",
            new TrackerOnMessage(84, 4, 20, 68, 36, 52.5f, "ArrowUp", Orange, 12, "tablet", "note", null, 120, 80.5f, "Valve", true),
            "TrackerOnRecieved"),
        ("TrackerRequest:84|4|20|68|36|52.5|Text|FF8000C0|tablet|note||0|0|120|80.5|Valve",
            new TrackerRequestMessage(84, 4, 20, 68, 36, 52.5f, "Text", Orange, "tablet", "note", null, 120, 80.5f, "Valve"),
            "TrackerRequestRecieved"),
        ("Tracking:12|310.5|-92", new TrackingMessage(12, 310.5f, -92), "TrackingMessageRecieved"),
        ("TrackerOff:12", new TrackerOffMessage(12), "TrackerOffRecieved"),
        ("TrackerSync:True", new TrackerSyncMessage(true), "TrackerSyncReceived"),
        ("TrackerRemove:12", new TrackerRemoveMessage(12), "TrackerRemoveRecieved"),
        ("WidgetLost:12|ARROW|True", new WidgetLostMessage(12, WidgetType.ARROW, true), "WidgetLostRecieved"),
        ("WidgetDeleted:12", new WidgetDeletedMessage(12), "WidgetDeletedRecieved"),
        ("WidgetSelect:12", new WidgetSelectMessage(12), "WidgetSelectRecieved"),
        ("WidgetDeselect:12", new WidgetDeselectMessage(12), "WidgetDeselectMessage"),
        ("DeleteAllWidgets:", new DeleteAllWidgetsMessage(), "DeleteAllWidgetsRecieved"),

        ($"SharedImage:7¦640¦480¦1615809600000¦/9j/4A==¦{PhotoWidget}¦{PhotoWidget}",
            new SharedPhotoMessage(7, "/9j/4A==", 640, 480, 1615809600000, [WidgetOnPhoto(), WidgetOnPhoto()]), "SharedPhotoRecieved"),
        (PhotoWidget, WidgetOnPhoto(), "PhotoWidgetRecieved"),
        ("StaticWidgetRemove:4|7", new PhotoWidgetRemoveMessage(widgetId: 4, photoId: 7), "PhotoWidgetRemoveRecieved"),
        ("PhotoWidgetSelect:7|4", new PhotoWidgetSelectMessage(photoId: 7, widgetId: 4), "PhotoWidgetSelectRecieved"),
        ("PhotoWidgetDeselect:7|4", new PhotoWidgetDeselectMessage(photoId: 7, widgetId: 4), "PhotoWidgetDeselectRecieved"),
        ("DeleteAllStaticWidgets:7", new DeleteAllWidgetsInPhotoMessage(7), "DeleteAllWidgetsImageShareRecieved"),
        ("PhotoWatchers:7¦ann¦bo", new PhotoWatchersMessage(7, [new VelquorUser { id = "ann" }, new VelquorUser { id = "bo" }]),
            "PhotoWatchers"),
        ("PhotoWatchersSync:7", new PhotoWatchersSyncMessage(7), "PhotoWatchersSync"),
        ("PhotoSync:True", new PhotoSyncMessage(true), "PhotoSyncReceived"),
        ("OpenedImage:-1000", new PhotoOpenedMessage(PhotoOpenedMessage.PHOTO_CLOSED_ID), "PhotoOpenedRecieved"),
        ("PhotoModeEnabled:1", new PhotoModeEnabledMessage(true), "PhotoModeEnabledRecieved"),
        ("TakePhoto:-1", new TakePhotoMessage(-1), "TakePhoto"),

        ("ShareDocument:Manual|https://example.com/a_b.pdf|Document",
            new ShareDocumentMessage("Manual", "https://example.com/a_b.pdf", VQFileType.Document), "ShareDocumentRecieved"),
        ("LocalDocument:plan.png|AQID/w==|Image", InlineFile("plan.png", [1, 2, 3, 255]), "LocalDocumentRecieved"),
        ("FileReceived:Manual|https://example.com/a.pdf", new FileReceivedMessage("Manual", "https://example.com/a.pdf"), "FileReceived"),
        ("RemoveDocument:", new RemoveDocumentMessage("", "https://example.com/a.pdf"), "RemoveDocumentRecieved"),

        ("ApplicationPaused:1", new ApplicationPaused(true), "ApplicationPausedRecieved"),
        ("MicEnabled:1", new MicEnabledMessage(true), "MicEnabledRecieved"),
        ("SpeakersEnabled:0", new SpeakersEnabledMessage(false), "SpeakerEnabledRecieved"),
        ("VideoEnabled:1", new VideoEnabledMessage(true), "VideoEnabledRecieved"),
        ("VideoRecording:True", new VideoRecordingMessage(true), "VideoRecordingRecieved"),
        ("ChangeCallType:PhotoSharingMode", new ChangeCallTypeMessage(VelquorCallType.PhotoSharingMode), "ChangeCallType"),
        ("ChangeRole:Receiver", new ChangeRoleMessage(CallRole.Receiver), "ChangeRole"),
        ("WebRTCCallStartTime:1615809600000", new WebRTCCallStartTime(Noon.UtcDateTime), "CallTimeSync"),
        ("WebRTCPing:1615813200000.25", new WebRTCPing(ClockAnHourEast(Noon.AddTicks(2500))), "PingMessage"),
        ("WebRTCPong:1615813200000.25", new WebRTCPong(1615813200000.25), "PongMessage"),
        ("RemoteAudioStatus:0.125", new RemoteAudioStatusMessage(0.125f), "RemoteAudioStatus"),
        ("StartStopBarcode:1", new StartStopBarcodeMessage(true), "StartStopBarcode"),
        ("BarcodeDetected:A-17\nB-4", new BarcodeDetectedMessage("A-17\nB-4", 1), "BarcodeDetected"),
        ("BarcodeCopied:A-17", new BarcodeCopiedMessage("A-17", 0), "BarcodeCopied"),
        ("StreamControl:1", new StreamControlMessage(StreamStatus.Pause), "StreamControlReceived"),
        ("ChunkReceived:2|3", new ChunkReceivedMessage(2, 3), "ChunkReceived"),
        ("PoorConnectionWarning:1E-05|1.5E+07", new PoorConnectionWarningMessage(0.00001f, 15e6f), "PoorConnectionWarningRecieved"),
        ("SelectRoleOpened:1", new SelectRoleOpenedMessage(true), "SelectRoleOpened"),
        ("RoleSelector:True", new RoleSelectorMessage(true), null),
    ];

    /// <summary>
    /// Called without arguments it gives the message whose text is PhotoWidget. A test that passes
    /// a drawing or a label gets a different text and must not compare it with that constant.
    /// </summary>
    public static PhotoWidgetMessage WidgetOnPhoto(Texture? drawing = null, string label = "Valve") =>
        new(36, 52.5f, "Custom_3", Orange, 4, "tablet", "note", drawing, 120, 80.5f, label, 7);

    /// <summary>
    /// A ping carries local wall-clock time, and the zone offset makes this visible. Noon plus 2500
    /// ticks is 0.25 ms past noon, and the hour adds 3600000 ms, so 1615809600000 becomes
    /// 1615813200000.25. In a zone without an offset, local time and UTC would give the same text.
    /// </summary>
    private static FakeTimeProvider ClockAnHourEast(DateTimeOffset now)
    {
        var clock = new FakeTimeProvider(now);
        clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("east", TimeSpan.FromHours(1), null, null));
        return clock;
    }

    /// <summary>
    /// The message takes a path but sends the content itself as Base64: the bytes 1, 2, 3, 255
    /// become "AQID/w==".
    /// </summary>
    private static LocalDocumentMessage InlineFile(string name, byte[] bytes)
    {
        var path = Path.GetTempFileName();
        File.WriteAllBytes(path, bytes);
        var message = new LocalDocumentMessage(name, path, VQFileType.Image);
        // The file is gone before anyone asks for the text, so the message must have read it in
        // its constructor. A message that read it later would fail in the tests.
        File.Delete(path);
        return message;
    }
}
