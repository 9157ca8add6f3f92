/*
 * Cuts a long text into numbered chunks and converts each to and from its wire form: tag, id,
 * number, count and content. Chunks of one text share an id, by which the receiver joins them.
 */
using System.Globalization;
using System.Text;

namespace Velquor.Calls;

/// <summary>One chunk of a text that is too long to be sent whole.</summary>
public sealed record WebRTCMessagePackage(long ID, int chunkNumber, int chunkCount, string content)
{
    public const string PrefixTag = "MessagePack:";
    public const string Separator = Separators.Package;

    /// <summary>Cuts a text into pieces of at most so many UTF-8 bytes, never inside a character.</summary>
    public static List<WebRTCMessagePackage> Cut(long id, string text, int payloadBytes)
    {
        // Needs payloadBytes of at least 4, the longest UTF-8 character, so that each round moves
        // forward.
        var pieces = new List<string>();
        for (ReadOnlySpan<byte> rest = Encoding.UTF8.GetBytes(text); !rest.IsEmpty;)
        {
            var end = Math.Min(payloadBytes, rest.Length);
            // Steps back while the next piece would begin with a continuation byte: "aé" is 61 C3
            // A9, so a limit of 2 cuts after "a".
            while (end < rest.Length && (rest[end] & 0xC0) == 0x80)
                end--;
            pieces.Add(Encoding.UTF8.GetString(rest[..end]));
            rest = rest[end..];
        }

        return [.. pieces.Select((piece, number) => new WebRTCMessagePackage(id, number, pieces.Count, piece))];
    }

    /// <summary>
    /// Expects the caller to have checked the tag. The limit of 4 leaves separators inside the
    /// content untouched.
    /// </summary>
    public static WebRTCMessagePackage Parse(string text) =>
        text[PrefixTag.Length..].Split(Separator, 4) is [var id, var number, var count, var content]
        && long.TryParse(id, CultureInfo.InvariantCulture, out var packageId)
        && int.TryParse(number, CultureInfo.InvariantCulture, out var chunkNumber)
        && int.TryParse(count, CultureInfo.InvariantCulture, out var chunkCount)
            ? new WebRTCMessagePackage(packageId, chunkNumber, chunkCount, content)
            : throw new FormatException("The package's id, number or count cannot be read.");

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{PrefixTag}{ID}{Separator}{chunkNumber}{Separator}{chunkCount}{Separator}{content}");
}
