namespace Velquor.Testing;

public static class Artifacts
{
    /// <summary>The repository's artifacts folder; programs run from bin/PROJECT/CONFIGURATION below it.</summary>
    public static string Root => Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", ".."));

    /// <summary>A folder below it, made if need be.</summary>
    public static string Folder(params string[] path) => Directory.CreateDirectory(Path.Combine([Root, .. path])).FullName;
}
