using System.Text.Json;

namespace Velquor.LocalServer;

/// <summary>
/// The server's files. Only their owner can read them, and each is replaced whole or not at all. What clients leave here counts
/// against a quota: beyond it they are refused with 507.
/// </summary>
internal sealed class DataFolder
{
    private const int ChunkBytes = 64 << 10;

    private readonly string _root;
    private readonly long _quota;
    private readonly ILogger _logger;
    private long _used;

    public DataFolder(string root, long quota, ILogger logger)
    {
        (_root, _quota, _logger) = (root, quota, logger);
        _used = Directory.Exists(root)
            ? new DirectoryInfo(root).EnumerateFiles("*", SearchOption.AllDirectories).Sum(file => file.Length)
            : 0;
    }

    public string PathOf(params string[] names) => Path.Combine([_root, .. names]);

    /// <summary>What was saved under the name; null when there is nothing, or nothing readable.</summary>
    public T? Load<T>(string name) where T : class
    {
        try
        {
            return File.Exists(PathOf(name)) ? JsonSerializer.Deserialize<T>(File.ReadAllBytes(PathOf(name))) : null;
        }
        catch (JsonException)
        {
            _logger.LogWarning("{File} is damaged and starts afresh", name);
            return null;
        }
    }

    public void Save<T>(string name, T value) => Write(PathOf(name), JsonSerializer.SerializeToUtf8Bytes(value));

    /// <summary>Writes what a client has sent, within the quota.</summary>
    /// <exception cref="BadHttpRequestException">507: the quota is used up.</exception>
    public void Keep(string path, ReadOnlySpan<byte> content)
    {
        var growth = content.Length - (File.Exists(path) ? new FileInfo(path).Length : 0);
        Reserve(growth);
        try
        {
            Write(path, content);
        }
        catch
        {
            Reserve(-growth, force: true);
            throw;
        }
    }

    /// <summary>Writes a stream into a new file, within the quota, without holding it in memory.</summary>
    /// <exception cref="BadHttpRequestException">507: the quota is used up.</exception>
    public async Task KeepAsync(string path, Stream content)
    {
        var (draft, options) = Draft(path);
        long kept = 0;
        try
        {
            await using (var file = new FileStream(draft, options))
            {
                var buffer = new byte[ChunkBytes];
                for (int read; (read = await content.ReadAsync(buffer)) > 0;)
                {
                    Reserve(read);
                    kept += read;
                    await file.WriteAsync(buffer.AsMemory(0, read));
                }
            }
            File.Move(draft, path);
        }
        catch
        {
            File.Delete(draft);
            Reserve(-kept, force: true);
            throw;
        }
    }

    /// <summary>Adds to a file of lines, within the quota.</summary>
    public void Append(string name, ReadOnlySpan<byte> line)
    {
        Reserve(line.Length);
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var file = new FileStream(PathOf(name), options);
        file.Write(line);
    }

    /// <param name="force">Counts what the server itself writes, or what has gone again, whatever the quota.</param>
    public void Reserve(long bytes, bool force = false)
    {
        if (Interlocked.Add(ref _used, bytes) <= _quota || bytes <= 0 || force)
            return;
        Interlocked.Add(ref _used, -bytes);
        throw new BadHttpRequestException("the server's storage is full", StatusCodes.Status507InsufficientStorage);
    }

    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        var (draft, options) = Draft(path);
        using (var file = new FileStream(draft, options))
            file.Write(content);
        File.Move(draft, Path.GetFullPath(path), overwrite: true);
    }

    private static (string Draft, FileStreamOptions Options) Draft(string path)
    {
        var folder = Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return (Path.Combine(folder.FullName, $".{Guid.NewGuid():N}"), options);
    }
}
