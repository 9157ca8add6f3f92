namespace Velquor.Sharing;

/// <summary>
/// What a received document may be for the desktop's opener to get it: a picture or a PDF, as the file picker offers, by its
/// extension and by its first bytes alike. Anything else could start a program.
/// </summary>
internal static class OpenableKind
{
    private static readonly (string[] Extensions, byte[] Magic, int Offset)[] Kinds =
    [
        (["pdf"], "%PDF-"u8.ToArray(), 0),
        (["png"], [0x89, .. "PNG\r\n\u001a\n"u8], 0),
        (["jpg", "jpeg"], [0xFF, 0xD8, 0xFF], 0),
        (["gif"], "GIF8"u8.ToArray(), 0),
        (["webp"], "WEBP"u8.ToArray(), 8),
        (["bmp"], "BM"u8.ToArray(), 0),
    ];

    private const int HeadLength = 16;

    public static bool Matches(string extension, ReadOnlySpan<byte> head)
    {
        extension = extension.TrimStart('.').ToLowerInvariant();
        foreach (var (extensions, magic, offset) in Kinds)
        {
            if (extensions.Contains(extension) && head.Length >= offset + magic.Length && head.Slice(offset, magic.Length).SequenceEqual(magic))
                return extension != "webp" || head.StartsWith("RIFF"u8);
        }
        return false;
    }

    /// <summary>False also when the file cannot be read.</summary>
    public static bool IsOpenable(string path)
    {
        try
        {
            Span<byte> head = stackalloc byte[HeadLength];
            using var file = File.OpenRead(path);
            return Matches(Path.GetExtension(path), head[..file.ReadAtLeast(head, HeadLength, throwOnEndOfStream: false)]);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}
