using Velquor.Desktop;

namespace Velquor.Testing;

public sealed class TemporaryFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("velquor-test-").FullName;

    /// <summary>The folders of a user whose home this is.</summary>
    internal UserFolders AsHome => new(Path, PathOf(".local/share/velquor"), PathOf(".config/velquor"));

    public string PathOf(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Writes a file, with any folders above it, and returns its path.</summary>
    public string Write(string name, string text)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(PathOf(name))!);
        File.WriteAllText(PathOf(name), text);
        return PathOf(name);
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
