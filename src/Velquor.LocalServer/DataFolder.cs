using System.Text.Json;

namespace Velquor.LocalServer;

/// <summary>
/// The server's files. Only their owner can read them, and each is replaced whole or not at all. What clients leave here counts
/// against the share of an account: beyond it they are refused with 507.
/// </summary>
internal sealed class DataFolder
{
    private const int ChunkBytes = 64 << 10;

    // Left once every entry that an earlier version made for anybody to read has been made the owner's alone.
    private const string PrivateMark = ".owner-only";

    private const UnixFileMode OwnerFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string _root;
    private readonly ILogger _logger;

    /// <summary>
    /// Makes the folder its owner's alone: an address of a stored file opens without a token, so nobody else of the machine may
    /// list the folders that name them.
    /// </summary>
    public DataFolder(string root, ILogger logger)
    {
        (_root, _logger) = (root, logger);
        if (OperatingSystem.IsWindows())
            return;
        // Closed first: then nobody else reaches what lies inside, however it was made.
        Directory.CreateDirectory(root, OwnerFolder);
        File.SetUnixFileMode(root, OwnerFolder);
        if (!File.Exists(PathOf(PrivateMark)))
        {
            MakePrivate(new DirectoryInfo(root));
            Write(PathOf(PrivateMark), []);
        }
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

    /// <summary>Writes what a client has sent, within its share.</summary>
    /// <exception cref="BadHttpRequestException">507: the share is used up.</exception>
    public static void Keep(string path, ReadOnlySpan<byte> content, Share share)
    {
        var growth = content.Length - (File.Exists(path) ? new FileInfo(path).Length : 0);
        share.Reserve(growth);
        try
        {
            Write(path, content);
        }
        catch
        {
            share.Release(growth);
            throw;
        }
    }

    /// <summary>Writes a stream into a new file, within its share, without holding it in memory.</summary>
    /// <exception cref="BadHttpRequestException">507: the share is used up.</exception>
    public static async Task KeepAsync(string path, Stream content, Share share)
    {
        using var upload = await ReceiveAsync(path, content, share);
        upload.MoveTo(path);
    }

    /// <summary>A stream, taken to a draft beside the path within its share, which goes again unless it is moved.</summary>
    /// <exception cref="BadHttpRequestException">507: the share is used up.</exception>
    public static async Task<Upload> ReceiveAsync(string path, Stream content, Share share)
    {
        var (draft, options) = Draft(path);
        var upload = new Upload(draft, share);
        try
        {
            await using var file = new FileStream(draft, options);
            var buffer = new byte[ChunkBytes];
            for (int read; (read = await content.ReadAsync(buffer)) > 0;)
            {
                upload.Grow(read);
                await file.WriteAsync(buffer.AsMemory(0, read));
            }
            return upload;
        }
        catch
        {
            upload.Dispose();
            throw;
        }
    }

    /// <summary>Adds to a file of lines that the server keeps.</summary>
    public void Append(string name, ReadOnlySpan<byte> line)
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerFile;
        using var file = new FileStream(PathOf(name), options);
        file.Write(line);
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
        var parent = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var folder = OperatingSystem.IsWindows() ? Directory.CreateDirectory(parent) : Directory.CreateDirectory(parent, OwnerFolder);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerFile;
        return (Path.Combine(folder.FullName, $".{Guid.NewGuid():N}"), options);
    }

    /// <summary>Folders 0700 and files 0600, all the way down; links are left alone, as they may point out of the folder.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private void MakePrivate(DirectoryInfo folder)
    {
        try
        {
            foreach (var entry in folder.EnumerateFileSystemInfos())
            {
                if (entry.LinkTarget is not null)
                    continue;
                var mode = entry is DirectoryInfo ? OwnerFolder : OwnerFile;
                if ((entry.UnixFileMode & ~mode) != 0)
                    entry.UnixFileMode &= mode;
                if (entry is DirectoryInfo inner)
                    MakePrivate(inner);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.LogWarning("{Folder} could not be made the owner's alone: {Reason}", folder.FullName, e.Message);
        }
    }
}

/// <summary>A body on its way to the data folder, counted against its sender's share until it is kept or let go.</summary>
internal sealed class Upload(string draft, Share share) : IDisposable
{
    private bool _isKept;

    public string Path => draft;

    public long Length { get; private set; }

    /// <exception cref="BadHttpRequestException">507: the share is used up.</exception>
    public void Grow(int bytes)
    {
        share.Reserve(bytes);
        Length += bytes;
    }

    /// <summary>Keeps the draft under its own name: it goes on counting against the share.</summary>
    public void MoveTo(string path)
    {
        File.Move(draft, path);
        _isKept = true;
    }

    public void Dispose()
    {
        if (_isKept)
            return;
        _isKept = true;
        File.Delete(draft);
        share.Release(Length);
    }
}
