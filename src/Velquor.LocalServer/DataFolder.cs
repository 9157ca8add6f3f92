using System.Text.Json;

namespace Velquor.LocalServer;

/// <summary>
/// The server's files. Only their owner can read them, and each is replaced whole or not at all. What clients leave here counts
/// against the share of an account, as much as it takes of the disk: beyond it they are refused with 507.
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
        // Closed first: then nobody else reaches what lies inside, however it was made, and the rest need not hold up the start.
        Directory.CreateDirectory(root, OwnerFolder);
        File.SetUnixFileMode(root, OwnerFolder);
        if (!File.Exists(PathOf(PrivateMark)))
        {
            Closed = Task.Run(() =>
            {
                if (!OperatingSystem.IsWindows())
                    MakePrivate(new DirectoryInfo(root));
                try
                {
                    Write(PathOf(PrivateMark), []);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _logger.LogWarning("The data folder could not be marked as the owner's alone: {Reason}", e.Message);
                }
            });
        }
    }

    /// <summary>Done once whatever an earlier version left open here has been closed, and the folder marked.</summary>
    public Task Closed { get; } = Task.CompletedTask;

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

    /// <summary>Writes what a client has sent, within its share: a new file counts as one of its files.</summary>
    /// <exception cref="BadHttpRequestException">507: the share is used up.</exception>
    public static void Keep(string path, ReadOnlySpan<byte> content, Share share)
    {
        var existing = new FileInfo(path);
        var (growth, files) = existing.Exists
            ? (Shares.CostOf(content.Length) - Shares.CostOf(existing.Length), 0)
            : (Shares.CostOf(content.Length), 1);
        share.Reserve(growth, files);
        try
        {
            Write(path, content);
        }
        catch
        {
            share.Release(growth, files);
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
        var upload = Upload.Start(draft, share);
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

    /// <summary>
    /// Folders 0700 and files 0600, all the way down, while the server goes on: what it makes is so already, and what it removes
    /// meanwhile is passed over. Links are left alone, as they may point out of the folder.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private void MakePrivate(DirectoryInfo folder)
    {
        try
        {
            foreach (var entry in folder.EnumerateFileSystemInfos())
            {
                try
                {
                    if (entry.LinkTarget is not null)
                        continue;
                    var mode = entry is DirectoryInfo ? OwnerFolder : OwnerFile;
                    if ((entry.UnixFileMode & ~mode) != 0)
                        entry.UnixFileMode &= mode;
                    if (entry is DirectoryInfo inner)
                        MakePrivate(inner);
                }
                catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
                {
                    // Removed meanwhile: there is nothing left to close.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.LogWarning("{Folder} could not be made the owner's alone: {Reason}", folder.FullName, e.Message);
        }
    }
}

/// <summary>A body on its way to the data folder, counted against its sender's share until it is kept or let go.</summary>
internal sealed class Upload : IDisposable
{
    private readonly string _draft;
    private readonly Share _share;
    private bool _isKept;

    private Upload(string draft, Share share) => (_draft, _share) = (draft, share);

    public string Path => _draft;

    public long Length { get; private set; }

    /// <summary>What the share holds for it: the draft's entry, and the blocks of what has arrived.</summary>
    private long Cost => Shares.CostOf(Length);

    /// <exception cref="BadHttpRequestException">507: the share is used up.</exception>
    public static Upload Start(string draft, Share share)
    {
        share.Reserve(Shares.CostOf(0));
        return new Upload(draft, share);
    }

    /// <exception cref="BadHttpRequestException">507: the share is used up.</exception>
    public void Grow(int bytes)
    {
        _share.Reserve(Shares.BlocksOf(Length + bytes) - Shares.BlocksOf(Length));
        Length += bytes;
    }

    /// <summary>Keeps the draft under its own name: it goes on counting against the share.</summary>
    public void MoveTo(string path)
    {
        File.Move(_draft, path);
        _isKept = true;
    }

    public void Dispose()
    {
        if (_isKept)
            return;
        _isKept = true;
        File.Delete(_draft);
        _share.Release(Cost);
    }
}
