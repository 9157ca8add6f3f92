using Velquor.Platform;

namespace Velquor.Testing;

public sealed class FakeFilePicker : IFilePicker
{
    /// <summary>What the user will choose; null cancels.</summary>
    public string? Choice { get; set; }

    public Task<string?> PickFile(params IReadOnlyList<string> mediaTypes) => Task.FromResult(Choice);
}
