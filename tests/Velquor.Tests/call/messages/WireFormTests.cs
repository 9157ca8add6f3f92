/*
 * Pins the text of call messages in both directions: what a message writes, what a received text
 * turns into, and what is dropped. Texts are written with short separators that Wire expands.
 * Deliver then passes them, behind Eve's sender prefix, through the started transport and returns
 * the message raised on the bus, while Receive also insists on its type. WireForms holds the
 * expected form of each type; the other cases here cover odd, damaged or ambiguous input.
 */
using System.Globalization;
using Velquor.Calls;
using Velquor.Engine;

namespace Velquor.Tests.Calls;

public sealed class WireFormTests : TransportFixture
{
    /// <summary>
    /// The two excluded types have no entry in WireForms.All. Any other enum value without exactly
    /// one entry there makes the Single call in the test throw, so a new type needs a sample first.
    /// </summary>
    public static TheoryData<MessagesTypesEnum> Types =>
        [.. Enum.GetValues<MessagesTypesEnum>().Except([MessagesTypesEnum.WidgetSync, MessagesTypesEnum.UnknownMessage])];

    [Theory, MemberData(nameof(Types))]
    public void Each_type_is_written_read_and_raised_as_peers_expect_whatever_the_region(MessagesTypesEnum type)
    {
        // Comma and point swap roles here, so a number formatted with the current culture would
        // come out as "52,5" instead of "52.5" and fail the comparison.
        CultureInfo.CurrentCulture = new CultureInfo("") { NumberFormat = { NumberDecimalSeparator = ",", NumberGroupSeparator = "." } };
        // The colon belongs to the prefix: without it "StaticWidget" would also match
        // "StaticWidgetRemove".
        var (text, message, busEvent) = WireForms.All().Single(form => form.Text.StartsWith($"{type}:", StringComparison.Ordinal));
        var parser = new WebRTCMessageParser();

        Assert.Equal(Wire(text), message.GetMessage());
        Assert.Equal(Values(message), Values(parser.ParseMessageRecieved(Wire(text), null, null, null)));
        Assert.Equal(Wire(text), parser.ParseJSONMessageReceived(message.GetJSONMessage(), message).GetMessage());

        var raised = Deliver(FromEve + Wire(text));
        // When nothing was raised, the default tuple has a null name, which is what RoleSelector
        // expects. Two raises would throw.
        Assert.Equal(busEvent, Bus.Raised.SingleOrDefault().Name);
        Assert.True(raised is null or { UserId: "eve", UserName: "Eve", UserLastname: "Rossi", HasDefaultFields: false });
        Assert.Equal(0, Warnings);

        // A received colour's text has "#" in front.
        static string Values(IWebRTCMessage message) => message.GetJSONMessage().Replace("\"#", "\"");
    }

    [Fact]
    public void The_fields_of_a_widget_land_under_their_own_names()
    {
        Assert.Equal("Tracking:12###___###310.5###___###92", new TrackingMessage(12, 310.5f, 92).GetMessage());
        Assert.True(Receive<TrackerOnMessage>("TrackerOn:84|4|20|68|36|52.5|Text|FF000080|12|tablet|note||||120|80|Valve|true") is
        {
            // The three empty fields after the note are the picture, its width and its height; an
            // empty number reads as 0. The colour has alpha last, so the final 80 in hex becomes
            // 128.
            Top: 84, Left: 4, Bottom: 20, Right: 68, FramePointX: 36, FramePointY: 52.5f, WidgetType: "Text", WidgetColorHEX: "#FF000080",
            WidgetColor: (255, 0, 0, 128), WidgetId: 12, Owner: "tablet", WidgetMessage: "note", Texture: null, ImageWidth: 0,
            CanvasSpaceWidth: 120, CanvasSpaceHeight: 80, Label: "Valve", IsDeletable: true,
        });
    }

    /// <summary>
    /// The right side is what the message read from the left side writes again. A comma groups
    /// thousands in Tracking (1,310.5 is 1310.5) but marks decimals in RemoteAudioStatus and
    /// WebRTCPong (0,125 is 0.125). Empty codes vanish from BarcodeDetected yet stay in
    /// BarcodeCopied. A widget with too few fields is left out of its SharedImage, and the photo
    /// still arrives.
    /// </summary>
    [Theory]
    [InlineData("MicEnabled:2", "MicEnabled:1")]
    [InlineData("Tracking: 12 |1,310.5|0.333333343", "Tracking:12|1310.5|0.3333333")]
    [InlineData("TrackerSync: true ", "TrackerSync:True")]
    [InlineData("StreamControl:pause", "StreamControl:1")]
    [InlineData("StreamControl:Undefined", "StreamControl:-1")]
    [InlineData("ChangeRole:1", "ChangeRole:Sender")]
    [InlineData("ShareDocument:a|b|2|more", "ShareDocument:a|b|Document")]
    [InlineData("PhotoWidgetSelect:7", "PhotoWidgetSelect:7|0")]
    [InlineData("DeleteAllStaticWidgets:7|more", "DeleteAllStaticWidgets:7")]
    [InlineData("BarcodeDetected:|A||B", "BarcodeDetected:A|B")]
    [InlineData("BarcodeCopied:|A", "BarcodeCopied:|A")]
    [InlineData("RemoteAudioStatus:0,125", "RemoteAudioStatus:0.125")]
    [InlineData("WebRTCPong:1615813200000,25", "WebRTCPong:1615813200000.25")]
    [InlineData("SharedImage:7¦640¦480¦0¦¦StaticWidget:1|2", "SharedImage:7¦640¦480¦0¦")]
    public void Other_spellings_are_understood(string received, string meaning) =>
        Assert.Equal(Wire(meaning), Deliver(FromEve + Wire(received))?.GetMessage());

    /// <summary>
    /// Type names are case-sensitive and need their colon, even with no fields. Numbers must fit
    /// their type: 2147483648 is one above the largest int. Enum names are matched more strictly
    /// here than "pause" is in StreamControl. Each case must give exactly one warning and no
    /// message.
    /// </summary>
    [Theory]
    [InlineData("trackerOff:12")]
    [InlineData("WidgetsSync:")]
    [InlineData("WidgetSync:")]
    [InlineData("TrackerOff")]
    [InlineData("TrackerOff:2147483648")]
    [InlineData("MicEnabled:True")]
    [InlineData("TrackerSync:True|True")]
    [InlineData("ChangeRole:sender")]
    [InlineData("ChangeRole:Sender,Receiver")]
    [InlineData("ChangeCallType:9")]
    [InlineData("ShareDocument:a|b|0")]
    [InlineData("ShareDocument:a|b|document")]
    [InlineData("LocalDocument:a|AQID|6")]
    [InlineData("WidgetLost:12|Circle|True")]
    [InlineData("Tracking:12|NaN|0")]
    [InlineData("Tracking:12|0|-1E+09")]
    [InlineData("RemoteAudioStatus:1E+99")]
    [InlineData("WebRTCCallStartTime:9000000000000000000")]
    [InlineData("ChunkReceived:2")]
    [InlineData("SharedImage:7¦640¦480¦0")]
    [InlineData("SharedImage:7¦2000000¦480¦0¦")]
    [InlineData("StaticWidget:1|2|Paint|FFF|4||||0|0|-5|80||7")]
    [InlineData("StaticWidget:1|2|Paint|FFF|4|||bm8gcGljdHVyZQ==|8|8|8|8||7")]
    public void What_cannot_be_read_is_dropped_with_a_warning(string message)
    {
        Assert.Null(Deliver(FromEve + Wire(message)));
        Assert.Equal(1, Warnings);
    }

    [Fact]
    public void A_wrong_number_of_fields_is_raised_with_defaults_and_says_so()
    {
        // The 12 is not salvaged: one surplus field resets the id to 0, and HasDefaultFields tells
        // this from a real id 0.
        Assert.True(Receive<TrackerOffMessage>("TrackerOff:12|13") is { WidgetId: 0, HasDefaultFields: true });
        Assert.True(Receive<TrackerOnMessage>("TrackerOn:1|2") is { WidgetId: 0, Label: "", WidgetType: "", HasDefaultFields: true });
        Assert.Equal(DateTime.MinValue, Receive<WebRTCCallStartTime>("WebRTCCallStartTime:1|2").StartTime);
    }

    [Fact]
    public void Empty_lists_and_unread_fields_keep_their_odd_rules()
    {
        // The count decides, not the text: with 0 codes "stale" is not written.
        Assert.Equal("BarcodeDetected:", new BarcodeDetectedMessage("stale", 0).GetMessage());
        Assert.True(Receive<BarcodeDetectedMessage>("BarcodeDetected:") is { Codes: [], NumCodes: 0 });
        // Unlike BarcodeDetected, this type keeps the single empty piece that splitting an empty
        // text yields, while its count stays 0.
        Assert.True(Receive<BarcodeCopiedMessage>("BarcodeCopied:") is { Codes: [""], NumCodes: 0 });
        Assert.Empty(Receive<PhotoWatchersMessage>("PhotoWatchers:7").watchingUsersID);
        Assert.Equal("RemoveDocument:Manual", new RemoveDocumentMessage("Manual", "https://example.com").GetMessage());
    }

    /// <summary>
    /// Short forms double each digit: F80 is FF, 88, 00, or 255, 136, 0, and the fourth digit of
    /// F804 gives alpha 44, or 68. Without alpha digits the colour is opaque.
    /// </summary>
    [Theory]
    [InlineData("F80", 255, 136, 0, 255)]
    [InlineData("F804", 255, 136, 0, 68)]
    [InlineData("ff8001", 255, 128, 1, 255)]
    [InlineData("red", 255, 255, 255, 255)]
    public void Short_colours_are_read_and_an_unreadable_one_is_white(string digits, byte r, byte g, byte b, byte a) =>
        Assert.Equal(new Color(r, g, b, a), Receive<PhotoWidgetMessage>($"StaticWidget:1|2|Circle|{digits}|4||||0|0|0|0||7").WidgetColor);

    [Fact]
    public void A_drawing_arrives_upright_with_its_transparency()
    {
        var redAboveNothing = Texture.FromRgba([255, 0, 0, 255, 0, 0, 0, 0], 1, 2, bottomRowFirst: false);

        var received = Receive<PhotoWidgetMessage>(WireForms.WidgetOnPhoto(redAboveNothing).GetMessage());

        Assert.Equal((1, 2), (received.ImageWidth, received.ImageHeight));
        // The source lists its top row first, while GetPixel counts y from the bottom, so red is
        // expected at y = 1. A flipped picture would swap the two values.
        Assert.Equal((new Color(255, 0, 0), Color.Clear), (received.Texture!.GetPixel(0, 1), received.Texture.GetPixel(0, 0)));
    }

    /// <summary>
    /// Removing the inner ";_;" from "a;;_;_;b" leaves "a;_;b", a separator again, so one pass is
    /// not enough. "a###___" loses an underscore because the "###___###" that follows the label
    /// would otherwise be found too early, starting inside the label.
    /// </summary>
    [Theory]
    [InlineData("a;_;b|c¦d:::___:::e", "abcde")]
    [InlineData("a;;_;_;b", "ab")]
    [InlineData("a###___", "a###__")]
    [InlineData("pump_2; #1!", "pump_2; #1!")]
    public void Separators_in_free_text_do_not_break_the_message(string typed, string arrives)
    {
        var photo = new SharedPhotoMessage(7, "", 640, 480, 0, [WireForms.WidgetOnPhoto(label: Wire(typed))]);

        var widget = Assert.Single(Receive<SharedPhotoMessage>(photo.GetMessage()).widgets);

        // PhotoId is the field after the label, so a separator that slipped through would shift
        // it.
        Assert.Equal((arrives, 7), (widget.Label, widget.PhotoId));
    }

    [Fact]
    public void An_envelope_fixes_the_text_and_keeps_the_recipients()
    {
        var message = new PhotoSyncMessage(true, ["eve"]);
        var envelope = new GlobalDispatchWebRtcMessage(message);
        // Changed after wrapping on purpose: the envelope must still say True, since it took its
        // text when it was built.
        message.Synch = false;

        Assert.Equal("PhotoSync:True", envelope.GetMessage());
        Assert.Equal(["eve"], envelope.RecipientsIds);
        Assert.Equal(["AllRecipients"], new GlobalDispatchWebRtcMessage(new MicEnabledMessage(true)).RecipientsIds);
    }
}
