namespace Velquor.Platform;

public interface IFilePicker
{
    /// <summary>Lets the user choose one file of the given media types ("image/*", "application/pdf"). Null when they cancel.</summary>
    Task<string?> PickFile(params IReadOnlyList<string> mediaTypes);
}
