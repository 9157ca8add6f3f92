using Velquor.Calls;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>Which files the panel lists, and in what order.</summary>
/// <param name="Kind">0 for every kind.</param>
internal sealed record FileQuery(string Search = "", VQFileType Kind = 0, OrderBy Key = OrderBy.Name, bool Ascending = true)
{
    public List<VQFile> Apply(IEnumerable<VQFile> files) => [.. Sort(files.Where(Keeps))];

    public bool Matches(string? text) => (text ?? "").Contains(Search, StringComparison.OrdinalIgnoreCase);

    private bool Keeps(VQFile file) =>
        (Kind == 0 || file.FileType == Kind) && (Matches(file.Description) || (file.Tags?.Any(tag => Matches(tag?.tag_name)) ?? false));

    private IEnumerable<VQFile> Sort(IEnumerable<VQFile> files) => Key switch
    {
        OrderBy.Name => By(files, file => file.Description),
        // Sorting is stable: the second pass only moves the files without a date to the end.
        OrderBy.Date => By(files, file => file.Datetime).OrderBy(file => file.Datetime is null),
        _ => files,
    };

    private IEnumerable<VQFile> By<TKey>(IEnumerable<VQFile> files, Func<VQFile, TKey> key) =>
        Ascending ? files.OrderBy(key) : files.OrderByDescending(key);
}

/// <summary>How the user last filtered and sorted the file panel. It lasts for the call, so that closing the panel keeps the choice.</summary>
public sealed class FilePanelChoices
{
    private (string Session, FileQuery Query) kept = ("", new FileQuery());

    [Inject] public ICallManager CallManager { get; set; } = null!;

    internal FileQuery Query
    {
        get => kept.Session == CallManager.SessionID ? kept.Query : new FileQuery();
        set => kept = (CallManager.SessionID, value);
    }
}
