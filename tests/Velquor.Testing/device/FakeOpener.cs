using Velquor.Platform;

namespace Velquor.Testing;

public sealed class FakeOpener : IOpener
{
    public List<string> Urls { get; } = [];

    public List<string> Files { get; } = [];

    public void OpenUrl(string url) => Urls.Add(url);

    public void OpenFile(string path) => Files.Add(path);
}
