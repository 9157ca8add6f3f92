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

/// <summary>What clients leave on the server: the organisation's library, the documents of calls, and surveys.</summary>
internal sealed class ContentStore(DataFolder data, TimeProvider time, ILogger logger)
{
    private const string LibraryFile = "library.json";

    // One line a photo: the library grows without being written again whole.
    private const string AddedFile = "library-added.jsonl";

    private readonly Lock _lock = new();

    // Made on first use: drawing the samples would hold up every start.
    private List<LibraryEntry> Entries => field ??= [.. data.Load<List<LibraryEntry>>(LibraryFile) ?? StoreSamples(), .. Added()];

    public IReadOnlyList<LibraryEntry> Library()
    {
        lock (_lock)
            return [.. Entries];
    }

    /// <exception cref="BadHttpRequestException">507: the data folder is full.</exception>
    public async Task<StoredFile> StoreAsync(string name, Stream content)
    {
        var file = NewFile(name);
        await data.KeepAsync(data.PathOf("files", file.Id, file.Name), content);
        return file;
    }

    /// <summary>Adds a picture to the library; the messages of its widgets, one a line, are kept beside it.</summary>
    /// <exception cref="BadHttpRequestException">507: the data folder is full.</exception>
    public void AddPhoto(string name, ReadOnlySpan<byte> jpeg, ReadOnlySpan<byte> widgets, string[] tags)
    {
        var file = NewFile($"{name}.jpg");
        data.Reserve(jpeg.Length + widgets.Length);
        DataFolder.Write(data.PathOf("files", file.Id, file.Name), jpeg);
        if (!widgets.IsEmpty)
            DataFolder.Write(data.PathOf("files", file.Id, "widgets.txt"), widgets);
        var entry = new LibraryEntry(file, time.GetUtcNow(), Pages: 1, tags);
        lock (_lock)
        {
            // Loaded first, or the library would read this entry from its file as well.
            _ = Entries;
            // Between line breaks of its own, so that a line cut short by a crash spoils no other.
            data.Append(AddedFile, [(byte)'\n', .. JsonSerializer.SerializeToUtf8Bytes(entry), (byte)'\n']);
            Entries.Add(entry);
        }
    }

    public void AddSurvey(string session, Account author, string json) =>
        data.Keep(data.PathOf("surveys", $"{session}-{author.Id}.json"), Encoding.UTF8.GetBytes(json));

    public string? PathOf(StoredFile file)
    {
        var path = data.PathOf("files", file.Id, file.Name);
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

    private List<LibraryEntry> StoreSamples()
    {
        List<LibraryEntry> entries = [];
        foreach (var sample in Samples.All())
        {
            var file = NewFile(sample.Name);
            data.Reserve(sample.Content.Length, force: true);
            DataFolder.Write(data.PathOf("files", file.Id, file.Name), sample.Content);
            entries.Add(new LibraryEntry(file, time.GetUtcNow().AddDays(-sample.DaysOld), sample.Pages, sample.Tags));
        }
        data.Save(LibraryFile, entries);
        return entries;
    }

    /// <summary>The photos added since the library was written whole. A line that a crash cut short is passed over.</summary>
    private IEnumerable<LibraryEntry> Added()
    {
        if (!File.Exists(data.PathOf(AddedFile)))
            yield break;
        foreach (var line in File.ReadLines(data.PathOf(AddedFile)).Where(line => line.Length > 0))
        {
            LibraryEntry? entry;
            try
            {
                entry = JsonSerializer.Deserialize<LibraryEntry>(line);
            }
            catch (JsonException)
            {
                logger.LogWarning("A line of {File} is damaged and is passed over", AddedFile);
                continue;
            }
            if (entry is not null)
                yield return entry;
        }
    }
}
