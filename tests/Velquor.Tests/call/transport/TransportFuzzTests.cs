using System.Buffers.Binary;
using System.IO.Compression;
using Microsoft.Extensions.Logging;
using Velquor.Calls;
using Velquor.Engine;

namespace Velquor.Tests.Calls;

public sealed class TransportFuzzTests : TransportFixture
{
    private static readonly string[] Splinters =
    [
        "", ";_;", "###___###", "!!!___!!!", ":::___:::", ":", "-", ",", "NaN", "Infinity", "1E+39", "2147483647", "-2147483648",
        "99999999999999999999", "True", "\0", "\ud83d", "٣", "MessagePack:", "StaticWidget:",
    ];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_damaged_text_is_raised_or_logged_and_the_next_good_one_arrives(int seed)
    {
        var random = new Random(seed);
        string[] messages =
            [.. WireForms.All().Where(form => form.BusEvent is not null).Select(form => Wire(form.Text)), Drawing(8).GetMessage()];
        for (var round = 0; round < 2000; round++)
        {
            var message = Damage(random.GetItems(messages, 1)[0], random);
            var isFrameDamaged = round % 4 == 0;
            var text = isFrameDamaged ? Damage(Package(round, 0, 1, ""), random) + FromEve + message
                : round % 4 == 1 ? Package(round, 0, 1, FromEve + message)
                : FromEve + message;
            var (lines, raises) = (Log.Lines.Count, Bus.Raised.Count);

            var raised = Deliver(text);

            // A package whose count was changed is answered and waits for the rest.
            var isAnswered = isFrameDamaged && Bus.Raised.Count > raises;
            Assert.True(raised is not null || isAnswered || Log.Lines.Skip(lines).Any(line => line.Level == LogLevel.Warning), text);
            Assert.True(raised is not TrackingMessage position || Math.Abs(position.X) + Math.Abs(position.Y) < 1e5, text);
            Assert.Equal(round, Receive<TrackerOffMessage>($"TrackerOff:{round}").WidgetId);
        }
    }

    [Fact]
    public void What_is_or_claims_to_be_huge_is_dropped()
    {
        var bomb = Drawing(8);
        bomb.ImageSource = PngThatClaims(30000);
        var large = Drawing(3000);
        string[] texts =
        [
            "BarcodeCopied:" + new string('a', 2_000_000),
            bomb.GetMessage(),
            new SharedPhotoMessage(7, "", 1, 1, 0, [.. Enumerable.Repeat(WireForms.WidgetOnPhoto(), 2000)]).GetMessage(),
            new SharedPhotoMessage(7, "", 1, 1, 0, [.. Enumerable.Repeat(large, 8)]).GetMessage(),
        ];

        Assert.All(texts, text => Assert.Null(Deliver(FromEve + text)));

        Assert.Equal(texts.Length, Warnings);
        Assert.True(Log.Contains("The photo's drawings are too large."));
        Assert.NotNull(Deliver(FromEve + large.GetMessage()));
    }

    private static PhotoWidgetMessage Drawing(int side) => WireForms.WidgetOnPhoto(new Texture(side, side));

    private static string Damage(string text, Random random)
    {
        for (var edits = random.Next(1, 4); edits > 0; edits--)
        {
            var start = random.Next(text.Length + 1);
            var end = Math.Min(text.Length, start + random.Next(4));
            text = random.Next(4) switch
            {
                0 => text[..start],
                1 => text[..start] + (char)random.Next(32, 127) + text[end..],
                _ => text[..start] + random.GetItems(Splinters, 1)[0] + text[end..],
            };
        }

        return text;
    }

    /// <summary>A small picture whose header, with a valid checksum, gives another size.</summary>
    private static string PngThatClaims(int side)
    {
        var png = new Texture(8, 8).EncodePng();
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), side);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), side);

        // A gzip stream ends with the same CRC-32 that a PNG chunk has, then the length.
        var zipped = new MemoryStream();
        using (var zip = new GZipStream(zipped, CompressionMode.Compress))
            zip.Write(png, 12, 17);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), BinaryPrimitives.ReadUInt32LittleEndian(zipped.ToArray().AsSpan(^8)));
        return Convert.ToBase64String(png);
    }
}
