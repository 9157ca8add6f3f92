namespace Velquor.LocalServer;

/// <summary>
/// What each account keeps in the data folder, the uploads of its guests with its own, counted as the disk counts it. An account
/// that fills its share takes nothing from the others; what the server writes itself counts against nobody.
/// </summary>
internal sealed class Shares(long quota)
{
    /// <summary>
    /// The files of one account, with its guests'. Twenty photos or documents a working day for a year fit; the library, which
    /// every account lists whole, then stays below a few megabytes for each account, and a start counts them in a few seconds.
    /// </summary>
    public const int MaxFilesPerAccount = 5000;

    // A file's content takes whole blocks of the disk, 4 KB on the file systems of a desktop; an empty one takes none.
    private const int BlockBytes = 4096;

    // Each file and folder takes an entry besides: its inode and its name in its folder.
    private const int EntryBytes = 256;

    /// <summary>
    /// The part of its inviter's share, in bytes and in files, that one guest may take: a guest comes from outside with a link, and
    /// must not leave its inviter without room.
    /// </summary>
    public const int GuestPart = 10;

    /// <summary>
    /// The part of an account's share, in bytes and in files, that all its guests together may take, however many links it hands
    /// out: each of a handful of guests could otherwise take its tenth, and leave the account nothing.
    /// </summary>
    public const int GuestsPart = 2;

    private readonly Lock _lock = new();
    private readonly Dictionary<string, (long Bytes, int Files)> _used = [];

    // What each guest has taken of its inviter's share, counted in that share as well.
    private readonly Dictionary<string, (long Bytes, int Files)> _guests = [];

    // What all the guests of each account have taken, by the account.
    private readonly Dictionary<string, (long Bytes, int Files)> _guestsOf = [];

    /// <summary>What a folder takes of the disk: an entry, and a block that lists what it holds.</summary>
    public static long FolderCost => BlockBytes + EntryBytes;

    /// <summary>What a file of so many bytes takes of the disk.</summary>
    public static long CostOf(long bytes) => BlocksOf(bytes) + EntryBytes;

    /// <summary>The blocks that so many bytes of a file's content take.</summary>
    public static long BlocksOf(long bytes) => (bytes + BlockBytes - 1) / BlockBytes * BlockBytes;

    /// <summary>The share of the account that a user's uploads count against, and the guest that sends them, if it is one.</summary>
    public Share Of(string holder, string? guest = null) => new(this, holder, guest);

    /// <summary>Counts what was found kept, whatever the quota; what goes again counts negative.</summary>
    public void Count(string holder, long bytes, int files = 0, string? guest = null)
    {
        lock (_lock)
        {
            Add(_used, holder, bytes, files);
            if (guest is not null)
            {
                Add(_guests, guest, bytes, files);
                Add(_guestsOf, holder, bytes, files);
            }
        }
    }

    /// <exception cref="BadHttpRequestException">507: the share is used up, or holds as many files as it may.</exception>
    public void Reserve(string holder, long bytes, int files = 0, string? guest = null)
    {
        lock (_lock)
        {
            Check(_used.GetValueOrDefault(holder), bytes, files, quota, MaxFilesPerAccount, ("this account's", "this account keeps"));
            if (guest is not null)
            {
                Check(_guests.GetValueOrDefault(guest), bytes, files, quota / GuestPart, MaxFilesPerAccount / GuestPart, ("this guest's", "this guest keeps"));
                Check(_guestsOf.GetValueOrDefault(holder), bytes, files, quota / GuestsPart, MaxFilesPerAccount / GuestsPart, ("this account's guests'", "this account's guests keep"));
            }
            Count(holder, bytes, files, guest);
        }
    }

    private static void Check((long Bytes, int Files) used, long bytes, int files, long maxBytes, int maxFiles, (string Whose, string Keeps) who)
    {
        if (bytes > 0 && used.Bytes + bytes > maxBytes)
            throw new BadHttpRequestException($"{who.Whose} share of the server's storage is full", StatusCodes.Status507InsufficientStorage);
        if (files > 0 && used.Files + files > maxFiles)
            throw new BadHttpRequestException($"{who.Keeps} {maxFiles} files, as many as allowed", StatusCodes.Status507InsufficientStorage);
    }

    private static void Add(Dictionary<string, (long Bytes, int Files)> used, string key, long bytes, int files)
    {
        var (kept, count) = used.GetValueOrDefault(key);
        used[key] = (kept + bytes, count + files);
    }
}

/// <summary>One account's share, which an upload reserves from as it arrives, and gives back what goes again.</summary>
/// <param name="Guest">The guest that sends the upload, whose part of the share is bounded too; null for the account itself.</param>
internal sealed record Share(Shares Shares, string Holder, string? Guest = null)
{
    /// <exception cref="BadHttpRequestException">507: the share is used up, or holds as many files as it may.</exception>
    public void Reserve(long bytes, int files = 0) => Shares.Reserve(Holder, bytes, files, Guest);

    public void Release(long bytes, int files = 0) => Shares.Count(Holder, -bytes, -files, Guest);
}
