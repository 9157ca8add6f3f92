/*
 * Turns paths on this device into the VQFile and VQFolder records that the panel lists, with the
 * file kind judged by the extension alone.
 */
namespace Velquor.Sharing;

/// <summary>The records of what lies on this device. Listing throws as the file system does.</summary>
internal static class DeviceFiles
{
    public static VQFile Describe(string path)
    {
        var name = Path.GetFileName(path);
        // "Plan.PDF" gives "pdf". Without a dot, LastIndexOf returns -1 and the whole name is
        // taken, so a file called just "pdf" would pass for a document; FilesIn drops such names
        // beforehand with Path.HasExtension.
        var extension = name[(name.LastIndexOf('.') + 1)..].ToLowerInvariant();
        return new VQFile
        {
            Url = path,
            Description = name,
            Extension = extension,
            FileType = KindOf(extension),
            Datetime = File.Exists(path) ? File.GetCreationTime(path) : null,
            IsLocalFile = true,
        };
    }

    /// <summary>The pictures and PDF files directly in the folder.</summary>
    public static List<VQFile> FilesIn(string folder) =>
        [.. Directory.GetFiles(folder).Where(Path.HasExtension).Select(Describe).Where(file => file.FileType != 0)];

    public static List<VQFolder> FoldersIn(string folder) =>
        [.. Directory.GetDirectories(folder).Select(path => new VQFolder { Url = path, Name = Path.GetFileName(path) })];

    /// <summary>
    /// Callers use this as an exception filter, so failures of other types pass through them.
    /// </summary>
    public static bool IsReadFailure(Exception failure) =>
        failure is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private static VQFileType KindOf(string extension) => extension switch
    {
        "pdf" => VQFileType.Document,
        "jpg" or "png" => VQFileType.Image,
        _ => 0,
    };
}
