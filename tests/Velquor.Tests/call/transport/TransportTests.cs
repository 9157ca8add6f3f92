using System.Text;
using Velquor.Calls;

namespace Velquor.Tests.Calls;

public sealed class TransportTests : TransportFixture
{
    private const int Payload = 14336;

    [Fact]
    public void A_text_leaves_behind_a_header_that_no_name_can_break()
    {
        Transport.EncodeMessage("MicEnabled:1", Everyone);
        (Me.name, Me.lastname) = ("Ol;_;ga;_", null);
        Transport.EncodeMessage("PhotoSync:True", ["eve", "bo"]);

        Assert.Equal([FromMe + "MicEnabled:1", "me;_;Olga;;_;;_;eve;_;bo;_;PhotoSync:True"], Sent());
    }

    [Theory]
    [InlineData(Payload, "", new int[0])]
    [InlineData(Payload + 1, "", new[] { Payload, 1 })]
    [InlineData(30000, "", new[] { Payload, Payload, 1328 })]
    [InlineData(Payload - 1, "è", new[] { Payload - 1, 2 })]
    [InlineData(Payload - 3, "🔧", new[] { Payload - 3, 4 })]
    public void A_long_text_is_cut_between_characters(int asciiBytes, string ending, int[] pieceBytes)
    {
        var message = new string('a', asciiBytes - FromMe.Length) + ending;
        Transport.EncodeMessage(message, Everyone);
        Assert.Equal(pieceBytes is [] ? [FromMe + message] : [], Sent());

        for (var i = 0; i < 4; i++)
            Run(0.5);

        var sent = Sent();
        var pieces = sent.ConvertAll(WebRTCMessagePackage.Parse);
        Assert.Equal(pieceBytes, pieces.Select(piece => Encoding.UTF8.GetByteCount(piece.content)));
        Assert.Equal(pieces.Select((piece, number) => Package(pieces[0].ID, number, pieceBytes.Length, piece.content)), sent);
        Assert.Equal(pieceBytes is [] ? "" : FromMe + message, string.Concat(pieces.Select(piece => piece.content)));
    }

    [Fact]
    public void Packages_leave_one_every_half_second_while_short_texts_overtake_them()
    {
        Transport.EncodeMessage(new string('a', 20000), Everyone);
        Transport.EncodeMessage(new string('b', 20000), Everyone);
        Transport.EncodeMessage("MicEnabled:1", Everyone);
        Assert.Equal([FromMe + "MicEnabled:1"], Sent());

        List<WebRTCMessagePackage> packages = [];
        for (var i = 0; i < 4; i++)
        {
            Run(0.375);
            Assert.Empty(Sent());
            Run(0.125);
            packages.Add(WebRTCMessagePackage.Parse(Assert.Single(Sent())));
        }

        Assert.Equal("aabb", string.Concat(packages.Select(package => package.content[^1])));
        Assert.NotEqual(packages[0].ID, packages[2].ID);
    }

    [Fact]
    public void Packages_are_joined_by_sender_and_id_in_any_order_and_each_is_acknowledged()
    {
        Assert.Null(Deliver(Package(1, 2, 3, "B")));
        Assert.Null(Deliver(Package(2, 0, 2, FromEve + "Nonsense")));
        Assert.Null(Deliver(Package(1, 0, 3, FromEve + "BarcodeCopied:")));
        Assert.Null(Deliver(Package(1, 1, 3, "intruder"), connectionUser: "bo"));
        Assert.Null(Deliver(Package(2, 1, 2, ":1")));

        var whole = Assert.IsType<BarcodeCopiedMessage>(Deliver(Package(1, 1, 3, "A:::___:::")));

        Assert.Equal(["A:::___:::B"], whole.Codes);
        Assert.Equal("2|3 0|2 0|3 1|3 1|2 1|3".Split(' ').Select(numbers => Wire("ChunkReceived:" + numbers)), Answers);
    }

    [Theory]
    [InlineData("eve;_;Eve;_;Rossi;_;", true, 0)]
    [InlineData("eve;_;Eve;_;Rossi;_;bo;_;me;_;", true, 0)]
    [InlineData("eve;_;Eve;_;Rossi;_;bo;_;", false, 0)]
    [InlineData("bo;_;Bo;_;Chen;_;AllRecipients;_;", false, 1)]
    [InlineData("eve;_;Eve;_;", false, 1)]
    public void The_header_decides_whether_a_text_is_taken(string header, bool taken, int warnings) =>
        Assert.Equal((taken, warnings), (Deliver(header + "MicEnabled:1") is not null, Warnings));

    [Theory]
    [InlineData("1:::___:::0:::___:::2")]
    [InlineData("x:::___:::0:::___:::2:::___:::a")]
    [InlineData("1:::___:::2:::___:::2:::___:::a")]
    [InlineData("1:::___:::-1:::___:::2:::___:::a")]
    [InlineData("1:::___:::0:::___:::-2:::___:::a")]
    [InlineData("1:::___:::0:::___:::2147483647:::___:::a")]
    public void A_malformed_package_is_dropped_unanswered(string package)
    {
        Deliver("MessagePack:" + package);

        Assert.Empty(Bus.Raised);
        Assert.Equal(1, Warnings);
    }

    [Theory]
    [InlineData(1000, 1, 1)]
    [InlineData(1, 70, 500_000)]
    public void When_too_much_is_unfinished_the_oldest_text_is_given_up(int texts, int chunksEach, int chunkLength)
    {
        Deliver(Package(0, 0, 2, FromEve));
        var filler = new string('a', chunkLength);
        for (var i = 0; i < texts * chunksEach; i++)
            Deliver(Package(1 + i / chunksEach, i % chunksEach, 100, filler));
        Deliver(Package(-1, 0, 2, FromEve));

        Assert.NotNull(Deliver(Package(-1, 1, 2, "MicEnabled:1")));
        Assert.Null(Deliver(Package(0, 1, 2, "MicEnabled:1")));
    }

    [Theory]
    [InlineData(1000, 1, 1)]
    [InlineData(1, 70, 500_000)]
    public void A_sender_that_leaves_too_much_unfinished_pushes_out_only_its_own_texts(int texts, int chunksEach, int chunkLength)
    {
        const string FromBo = "bo;_;Bo;_;Chen;_;AllRecipients;_;";
        Deliver(Package(0, 0, 2, FromEve));
        Deliver(Package(0, 0, 2, FromBo), connectionUser: "bo");
        var filler = new string('a', chunkLength);
        for (var i = 0; i < texts * chunksEach; i++)
            Deliver(Package(1 + i / chunksEach, i % chunksEach, 100, filler), connectionUser: "bo");

        Assert.NotNull(Deliver(Package(0, 1, 2, "MicEnabled:1")));
        Assert.Null(Deliver(Package(0, 1, 2, "MicEnabled:1"), connectionUser: "bo"));
    }

    [Fact]
    public void Nothing_of_one_call_reaches_the_next()
    {
        Deliver(Package(1, 0, 2, FromEve));
        Transport.EncodeMessage(new string('a', 50000), Everyone);

        Transport.StopManager();
        Transport.EncodeMessage("MicEnabled:0", Everyone);
        Assert.NotNull(Deliver(FromEve + "MicEnabled:1"));
        Start();
        Run(0.5);

        Assert.Null(Deliver(Package(1, 1, 2, "MicEnabled:1")));
        Assert.Empty(Sent());
    }

    [Fact]
    public void Photos_and_files_stay_out_of_the_log()
    {
        foreach (var text in new[] { "SharedImage:7¦1¦1¦0¦U0VDUkVU", "LocalDocument:a|U0VDUkVU|Image", "SharedImage:U0VDUkVU" })
        {
            Transport.EncodeMessage(Wire(text), Everyone);
            Deliver(FromEve + Wire(text));
        }

        Assert.True(Log.Contains("PackageCallMessageManager::EncodeMessage() message LocalDocument:"));
        Assert.True(Log.Contains("PackageCallMessageManager::DispatchMessagesRecieved() SharedImage SharedImage"));
        Assert.False(Log.Contains("U0VDUkVU"));
    }

    [Fact]
    public void The_JSON_variant_names_the_sender_and_respects_the_recipients()
    {
        Transport.EncodeJSONMessage(new PhotoWatchersSyncMessage(7, ["me"]));
        Transport.EncodeJSONMessage(new PhotoWatchersSyncMessage(8, ["bo"]));

        Assert.All(Sent(), json => Assert.True(Transport.DecodeJSONMessage(json)));

        Assert.True(Assert.Single(Bus.Raised).Payload is PhotoWatchersSyncMessage { photoId: 7, UserId: "me", UserLastname: "Bianchi" });
    }

    [Theory]
    [InlineData("""{"PrefixTag":"MessagePack:"}""")]
    [InlineData("""{"PrefixTag":"Tracking:","WidgetId":1}""")]
    [InlineData("""{"PrefixTag":"Tracking:","WidgetId":1,"X":1e30,"Y":0}""")]
    [InlineData("""{"PrefixTag":"BarcodeCopied:","Codes":null,"NumCodes":0}""")]
    [InlineData("""
        {"PrefixTag":"SharedImage:","photoID":1,"width":1,"height":1,"timeStamp":0,"base64Url":"","widgets":[null],"watchingUsersID":[]}
        """)]
    [InlineData("{}")]
    [InlineData("null")]
    public void JSON_that_is_no_whole_message_is_refused(string json)
    {
        Assert.False(Transport.DecodeJSONMessage(json));
        Assert.Empty(Bus.Raised);
    }
}
