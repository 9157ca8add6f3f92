using System.Text.Json;

namespace Velquor.LocalServer;

/// <summary>The server's files. Only their owner can read them, and each is replaced whole or not at all.</summary>
internal sealed class DataFolder(string root, ILogger logger)
{
    public string PathOf(params string[] names) => Path.Combine([root, .. names]);

    /// <summary>What was saved under the name; null when there is nothing, or nothing readable.</summary>
    public T? Load<T>(string name) where T : class
    {
        try
        {
            return File.Exists(PathOf(name)) ? JsonSerializer.Deserialize<T>(File.ReadAllBytes(PathOf(name))) : null;
        }
        catch (JsonException)
        {
            logger.LogWarning("{File} is damaged and starts afresh", name);
            return null;
        }
    }

    public void Save<T>(string name, T value) => Write(PathOf(name), JsonSerializer.SerializeToUtf8Bytes(value));

    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        path = Path.GetFullPath(path);
        var folder = Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var draft = Path.Combine(folder.FullName, $".{Guid.NewGuid():N}");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var file = new FileStream(draft, options))
            file.Write(content);
        File.Move(draft, path, overwrite: true);
    }
}
