namespace Velquor.Testing;

public static class Artifacts
{
    /// <summary>The repository's artifacts folder; programs run from bin/PROJECT/CONFIGURATION below it.</summary>
    public static string Root => Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", ".."));

    /// <summary>
    /// A program as it was built for use: the copy beside the tests lacks libraries that they get from the web framework.
    /// </summary>
    public static string Program(string project) =>
        Path.Combine(Root, "bin", project, new DirectoryInfo(AppContext.BaseDirectory).Name, project + ".dll");

    /// <summary>A folder below it, made if need be.</summary>
    public static string Folder(params string[] path) => Directory.CreateDirectory(Path.Combine([Root, .. path])).FullName;
}
