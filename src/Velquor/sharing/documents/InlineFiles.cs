namespace Velquor.Sharing;

/// <summary>How much the folder of received documents may hold. It keeps what earlier calls brought until a new build first runs.</summary>
public sealed record ReceivedFileLimits(int MaxFiles, long MaxBytes)
{
    public static ReceivedFileLimits Default { get; } = new(100, 256L << 20);
}

/// <summary>Stores the documents that peers send as bytes.</summary>
internal static class InlineFiles
{
    private const string Unnamed = "document";

    /// <summary>
    /// Writes a new file in the folder of received documents, whatever the peer calls it, and returns its path; none when the folder
    /// has no room left for it. Nothing that is there already is replaced or removed to make room.
    /// </summary>
    public static string? Store(string dataFolder, string name, byte[] content, ReceivedFileLimits limits)
    {
        var folder = Directory.CreateDirectory(Path.Combine(dataFolder, "Tavrin", "temp_files"));
        var held = folder.GetFiles();
        if (held.Length >= limits.MaxFiles || held.Sum(file => file.Length) + content.LongLength > limits.MaxBytes)
            return null;

        var fileName = LastComponent(name);
        var path = Path.Combine(folder.FullName, fileName);
        for (var copy = 2; Path.Exists(path); copy++)
            path = Path.Combine(folder.FullName, $"{Path.GetFileNameWithoutExtension(fileName)} ({copy}){Path.GetExtension(fileName)}");

        File.WriteAllBytes(path, content);
        return path;
    }

    private static string LastComponent(string name)
    {
        var last = string.Concat(name[(name.LastIndexOfAny(['/', '\\']) + 1)..].Where(letter => !char.IsControl(letter)));
        return last.Trim('.', ' ').Length == 0 ? Unnamed : last;
    }
}
