namespace Velquor.Sharing;

/// <summary>Stores the documents that peers send as bytes.</summary>
internal static class InlineFiles
{
    private const string Unnamed = "document";

    /// <summary>Writes a new file in the folder of received documents, whatever the peer calls it, and returns its path.</summary>
    public static string Store(string dataFolder, string name, byte[] content)
    {
        var folder = Directory.CreateDirectory(Path.Combine(dataFolder, "Tavrin", "temp_files")).FullName;
        var fileName = LastComponent(name);
        var path = Path.Combine(folder, fileName);
        for (var copy = 2; Path.Exists(path); copy++)
            path = Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(fileName)} ({copy}){Path.GetExtension(fileName)}");

        File.WriteAllBytes(path, content);
        return path;
    }

    private static string LastComponent(string name)
    {
        var last = string.Concat(name[(name.LastIndexOfAny(['/', '\\']) + 1)..].Where(letter => !char.IsControl(letter)));
        return last.Trim('.', ' ').Length == 0 ? Unnamed : last;
    }
}
