using Velquor.Engine;

namespace Velquor.Sharing;

/// <summary>The documents of the current call, in both directions, with their read marks and the sending state.</summary>
public interface IFilesManager
{
    /// <summary>In the order in which they were sent or received.</summary>
    IReadOnlyList<SharedDocument> Files { get; }

    /// <summary>For each document's ID, whether it has been opened.</summary>
    IReadOnlyDictionary<int, bool> ReceivedFiles { get; }

    /// <summary>The list has changed: by a document sent from here (true) or by a received one.</summary>
    Signal<bool> FilesUpdated { get; }

    Signal<SharedDocument> FileReceived { get; }

    Signal<float> FileSendUpdated { get; }

    /// <summary>A peer has acknowledged a document.</summary>
    Signal FileSendCompleted { get; }

    /// <summary>A device file could not be uploaded, and has left the list.</summary>
    Signal FileSendFailed { get; }

    Signal AllFilesOpened { get; }

    Signal FileNotificationClicked { get; }

    /// <summary>With the document's ID, just before it is shown.</summary>
    Signal<int> FileOpened { get; }

    /// <summary>With the sender's name: a peer's document did not fit in the room that received files may take.</summary>
    Signal<string> FileNotSaved { get; }

    /// <summary>A device file sent from here has not been acknowledged yet.</summary>
    bool SendingFile { get; }

    /// <summary>A received document is waiting to be opened.</summary>
    bool FilesLeftToRead { get; set; }

    string SendingFileName { get; }

    /// <summary>From 0 to 1: how much of the last long message a peer has acknowledged.</summary>
    float FileSendPercentage { get; }

    /// <summary>Lists a document, and numbers it if it is new.</summary>
    void UpdateFiles(SharedDocument file, bool isSent);

    /// <summary>
    /// Marks a listed document as opened, and shows it in the browser or the system's viewer. False when it is not shown: a file
    /// that is not a picture or a PDF stays where it was saved, and the caller tells the user.
    /// </summary>
    bool OpenFile(int ID);

    /// <summary>Takes back a file that was announced on the bus as shared, and whose upload then failed.</summary>
    void WithdrawFile(VQFile file);

    void StartManager();

    void StopManager();

    /// <summary>The last document that has not been opened, if there is one.</summary>
    SharedDocument? GetLatestReceivedFile();

    /// <summary>The root of the user's own files.</summary>
    string GetAndroidExternalFilesDir();

    string GetAndroidMoviesDir();
}
