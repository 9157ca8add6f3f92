using System.Security.Cryptography;
using System.Text;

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
internal sealed class ContentStore(DataFolder data, TimeProvider time)
{
    private const string LibraryFile = "library.json";

    private readonly Lock _lock = new();

    // Made on first use: drawing the samples would hold up every start.
    private List<LibraryEntry> Entries => field ??= data.Load<List<LibraryEntry>>(LibraryFile) ?? StoreSamples();

    public IReadOnlyList<LibraryEntry> Library()
    {
        lock (_lock)
            return [.. Entries];
    }

    public StoredFile Store(string name, ReadOnlySpan<byte> content)
    {
        var file = new StoredFile(RandomNumberGenerator.GetHexString(32, lowercase: true), SafeName(name));
        DataFolder.Write(data.PathOf("files", file.Id, file.Name), content);
        return file;
    }

    /// <summary>Adds a picture to the library; the messages of its widgets are kept beside it.</summary>
    public void AddPhoto(string name, byte[] jpeg, string[] widgets, string[] tags)
    {
        var file = Store($"{name}.jpg", jpeg);
        if (widgets.Length > 0)
            DataFolder.Write(data.PathOf("files", file.Id, "widgets.txt"), Encoding.UTF8.GetBytes(string.Join('\n', widgets)));
        lock (_lock)
        {
            Entries.Add(new LibraryEntry(file, time.GetUtcNow(), Pages: 1, tags));
            data.Save(LibraryFile, Entries);
        }
    }

    public void AddSurvey(string session, Account author, string json) =>
        DataFolder.Write(data.PathOf("surveys", $"{session}-{author.Id}.json"), Encoding.UTF8.GetBytes(json));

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

    private List<LibraryEntry> StoreSamples()
    {
        List<LibraryEntry> entries = [.. Samples.All().Select(sample =>
            new LibraryEntry(Store(sample.Name, sample.Content), time.GetUtcNow().AddDays(-sample.DaysOld), sample.Pages, sample.Tags))];
        data.Save(LibraryFile, entries);
        return entries;
    }
}
