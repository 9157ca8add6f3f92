using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Velquor.LocalServer;

/// <summary>A file in a folder of its own, whose random name is all that protects its address.</summary>
internal sealed record StoredFile(string Id, string Name)
{
    public string Address => $"/files/{Id}/{Uri.EscapeDataString(Name)}";
}

internal sealed record LibraryEntry(StoredFile File, DateTimeOffset Added, int Pages, string[] Tags)
{
    public bool IsDocument => File.Name.EndsWith(".pdf", StringComparison.Ordinal);
}

/// <summary>
/// What clients leave on the server: the organisation's library, the documents of calls, and surveys. Each counts against the
/// share of the account that its sender's uploads belong to.
/// </summary>
internal sealed class ContentStore
{
    private const string LibraryFile = "library.json";

    // One line a photo: the library grows without being written again whole.
    private const string AddedFile = "library-added.jsonl";

    // In a stored file's folder, beside it: the account whose share it takes, and on a second line the guest that sent it, if one
    // did. No address reaches it, as names start with no dot.
    private const string HolderFile = ".holder";

    /// <summary>A guest's uploads, in a row, before they come at <see cref="GuestUploadsPerSecond"/>.</summary>
    public const int GuestUploadBurst = 20;

    /// <summary>A guest takes photos of what it is shown; its call's expert saves most of them.</summary>
    public const double GuestUploadsPerSecond = 1;

    private readonly Lock _lock = new();
    private readonly DataFolder _data;
    private readonly AccountBook _accounts;
    private readonly TimeProvider _time;
    private readonly ILogger _logger;
    private readonly Shares _shares;
    private readonly Paces<string> _guestUploads = new(GuestUploadBurst, GuestUploadsPerSecond);

    // Nothing is taken in before the shares are known, but the server answers everything else at once, however many files it keeps.
    private readonly Task _counted;

    public ContentStore(DataFolder data, AccountBook accounts, ServerOptions options)
    {
        (_data, _accounts, _time, _logger) = (data, accounts, options.Time, options.Logger);
        _shares = new Shares(options.AccountQuota);
        // Bodies that were on their way when the server stopped.
        if (Directory.Exists(data.PathOf("uploads")))
            Directory.Delete(data.PathOf("uploads"), recursive: true);
        _counted = Task.Run(CountShares);
    }

    // Made on first use: drawing the samples would hold up every start.
    private List<LibraryEntry> Entries => field ??= [.. _data.Load<List<LibraryEntry>>(LibraryFile) ?? StoreSamples(), .. Added()];

    public IReadOnlyList<LibraryEntry> Library()
    {
        lock (_lock)
            return [.. Entries];
    }

    /// <summary>
    /// The share that an upload of the user counts against, a guest's being that of the account that invited it, once the shares
    /// have been counted. Each call is one upload: a guest's come at its pace.
    /// </summary>
    /// <exception cref="BadHttpRequestException">429: a guest uploads faster than its pace.</exception>
    public async Task<Share> ShareOfAsync(Account user)
    {
        await _counted.ConfigureAwait(false);
        if (user.Minter is null)
            return _shares.Of(user.Id);
        lock (_guestUploads)
        {
            // The refusal is logged with the others, and so a flood of them only now and then.
            if (!_guestUploads.TrySpend(user.Id, _time.GetUtcNow()))
                throw new BadHttpRequestException("this guest uploads too fast", StatusCodes.Status429TooManyRequests);
        }
        return _shares.Of(user.Minter, user.Id);
    }

    /// <exception cref="BadHttpRequestException">507: the share is used up.</exception>
    public async Task<StoredFile> StoreAsync(string name, Stream content, Share share)
    {
        var (file, cost) = NewFile(name, share, contentCost: 0);
        try
        {
            await DataFolder.KeepAsync(_data.PathOf("files", file.Id, file.Name), content, share);
            return file;
        }
        catch
        {
            Forget(file, cost, share);
            throw;
        }
    }

    /// <summary>A body that waits on disk, within the share, until it is read whole.</summary>
    /// <exception cref="BadHttpRequestException">507: the share is used up.</exception>
    public Task<Upload> ReceiveAsync(Stream content, Share share) => DataFolder.ReceiveAsync(_data.PathOf("uploads", "body"), content, share);

    /// <summary>Adds a picture to the library; the messages of its widgets, one a line, are kept beside it.</summary>
    /// <exception cref="BadHttpRequestException">507: the share is used up.</exception>
    public void AddPhoto(string name, ReadOnlySpan<byte> jpeg, ReadOnlySpan<byte> widgets, string[] tags, Share share)
    {
        var (file, cost) = NewFile($"{name}.jpg", share, Shares.CostOf(jpeg.Length) + (widgets.IsEmpty ? 0 : Shares.CostOf(widgets.Length)));
        try
        {
            DataFolder.Write(_data.PathOf("files", file.Id, file.Name), jpeg);
            if (!widgets.IsEmpty)
                DataFolder.Write(_data.PathOf("files", file.Id, "widgets.txt"), widgets);
        }
        catch
        {
            Forget(file, cost, share);
            throw;
        }
        var entry = new LibraryEntry(file, _time.GetUtcNow(), Pages: 1, tags);
        lock (_lock)
        {
            // Loaded first, or the library would read this entry from its file as well.
            _ = Entries;
            // Between line breaks of its own, so that a line cut short by a crash spoils no other.
            _data.Append(AddedFile, [(byte)'\n', .. JsonSerializer.SerializeToUtf8Bytes(entry), (byte)'\n']);
            Entries.Add(entry);
        }
    }

    /// <exception cref="BadHttpRequestException">507: the share is used up.</exception>
    /// <remarks>A guest's survey names its inviter too, which a start counts it against after the guest has gone.</remarks>
    public void AddSurvey(string session, Account author, string json, Share share)
    {
        var name = share.Guest is null ? $"{session}-{author.Id}.json" : $"{session}-{author.Id}.{share.Holder}.json";
        DataFolder.Keep(_data.PathOf("surveys", name), Encoding.UTF8.GetBytes(json), share);
    }

    public string? PathOf(StoredFile file)
    {
        var path = _data.PathOf("files", file.Id, file.Name);
        return file.Id.All(char.IsAsciiHexDigit) && file.Name == SafeName(file.Name) && File.Exists(path) ? path : null;
    }

    /// <summary>One plain path segment, short enough for any file system, that keeps the extension.</summary>
    private static string SafeName(string name)
    {
        var last = name[(name.LastIndexOfAny(['/', '\\']) + 1)..];
        var plain = string.Concat(last.TakeLast(80).Select(c => char.IsLetterOrDigit(c) || " .-()".Contains(c) ? c : '_'));
        return plain.TrimStart('.', ' ') is { Length: > 0 } safe ? safe : "file";
    }

    private static StoredFile NewFile(string name) => new(RandomNumberGenerator.GetHexString(32, lowercase: true), SafeName(name));

    /// <summary>A new file's folder, which names the account whose share it takes, with what its content will take.</summary>
    /// <returns>The file, and what its share holds for it.</returns>
    /// <exception cref="BadHttpRequestException">507: the share is used up, or holds as many files as it may.</exception>
    private (StoredFile File, long Cost) NewFile(string name, Share share, long contentCost)
    {
        var file = NewFile(name);
        var holder = Encoding.UTF8.GetBytes(share.Guest is null ? share.Holder : $"{share.Holder}\n{share.Guest}");
        var cost = Shares.FolderCost + Shares.CostOf(holder.Length) + contentCost;
        share.Reserve(cost, files: 1);
        try
        {
            DataFolder.Write(_data.PathOf("files", file.Id, HolderFile), holder);
        }
        catch
        {
            Forget(file, cost, share);
            throw;
        }
        return (file, cost);
    }

    /// <summary>
    /// Undoes a new file that could not be written whole: a full or failing disk would otherwise keep its share taken until the next
    /// start, each further try taking more.
    /// </summary>
    private void Forget(StoredFile file, long cost, Share share)
    {
        share.Release(cost, files: 1);
        var folder = _data.PathOf("files", file.Id);
        try
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What is left a start counts again, or removes if it holds its holder alone.
            _logger.LogWarning("{Folder} could not be removed: {Reason}", file.Id, e.Message);
        }
    }

    /// <summary>What each account keeps: the files whose folder names it, and the surveys that its users wrote.</summary>
    private void CountShares()
    {
        try
        {
            CountFiles();
            CountSurveys();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.LogWarning("The data folder could not be counted whole: {Reason}", e.Message);
        }
    }

    private void CountFiles()
    {
        var files = new DirectoryInfo(_data.PathOf("files"));
        foreach (var folder in files.Exists ? files.EnumerateDirectories() : [])
        {
            try
            {
                CountFolder(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _logger.LogWarning("{Folder} could not be counted: {Reason}", folder.Name, e.Message);
            }
        }
    }

    private void CountSurveys()
    {
        var surveys = new DirectoryInfo(_data.PathOf("surveys"));
        var authors = _accounts.All.OrderByDescending(account => account.Id.Length).ToList();
        foreach (var survey in surveys.Exists ? surveys.EnumerateFiles("*.json") : [])
        {
            // Neither a session's id nor a user's holds a dot: a guest's survey ends with its author's and its inviter's.
            if (Path.GetFileNameWithoutExtension(survey.Name).Split('.') is [var written, var holder])
                _shares.Count(holder, Shares.CostOf(survey.Length), files: 1, guest: written[(written.LastIndexOf("-id-", StringComparison.Ordinal) + 1)..]);
            // A session's id may hold dashes as a user's does: the longest id that ends the name is its author's.
            else if (authors.Find(account => survey.Name.EndsWith($"-{account.Id}.json", StringComparison.Ordinal)) is { } author)
                _shares.Count(_accounts.QuotaHolder(author.Id), Shares.CostOf(survey.Length), files: 1, guest: author.Minter is null ? null : author.Id);
        }
    }

    private void CountFolder(DirectoryInfo folder)
    {
        var holderFile = new FileInfo(Path.Combine(folder.FullName, HolderFile));
        if (!holderFile.Exists)
            return;
        var holder = File.ReadAllText(holderFile.FullName).Split('\n');
        var cost = Shares.FolderCost;
        var isEmpty = true;
        foreach (var file in folder.EnumerateFiles())
        {
            // Names that start with a dot are the holder's and drafts that a stop cut short, which go.
            if (file.Name.StartsWith('.') && file.Name != HolderFile)
            {
                file.Delete();
                continue;
            }
            cost += Shares.CostOf(file.Length);
            isEmpty &= file.Name == HolderFile;
        }
        // A stop before the file's content was kept leaves its holder alone, which is no file.
        if (isEmpty)
            folder.Delete(recursive: true);
        else
            _shares.Count(holder[0], cost, files: 1, guest: holder.ElementAtOrDefault(1));
    }

    private List<LibraryEntry> StoreSamples()
    {
        List<LibraryEntry> entries = [];
        foreach (var sample in Samples.All())
        {
            var file = NewFile(sample.Name);
            DataFolder.Write(_data.PathOf("files", file.Id, file.Name), sample.Content);
            entries.Add(new LibraryEntry(file, _time.GetUtcNow().AddDays(-sample.DaysOld), sample.Pages, sample.Tags));
        }
        _data.Save(LibraryFile, entries);
        return entries;
    }

    /// <summary>The photos added since the library was written whole. A line that a crash cut short is passed over.</summary>
    private IEnumerable<LibraryEntry> Added()
    {
        if (!File.Exists(_data.PathOf(AddedFile)))
            yield break;
        foreach (var line in File.ReadLines(_data.PathOf(AddedFile)).Where(line => line.Length > 0))
        {
            LibraryEntry? entry;
            try
            {
                entry = JsonSerializer.Deserialize<LibraryEntry>(line);
            }
            catch (JsonException)
            {
                _logger.LogWarning("A line of {File} is damaged and is passed over", AddedFile);
                continue;
            }
            if (entry is not null)
                yield return entry;
        }
    }
}
