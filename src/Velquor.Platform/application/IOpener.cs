namespace Velquor.Platform;

/// <summary>Hands things over to other applications. What cannot be opened is logged.</summary>
public interface IOpener
{
    /// <summary>Opens a web address in the browser, or a "market" address in the store. Other schemes are refused.</summary>
    void OpenUrl(string url);

    /// <summary>Shows a local file in the system's viewer.</summary>
    void OpenFile(string path);
}
