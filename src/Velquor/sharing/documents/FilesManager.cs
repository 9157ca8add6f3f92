/*
 * Keeps the documents shared during a call, sent and received alike, with their read marks and the
 * state of the file being sent. StartManager subscribes to the dispatcher, whose events then drive
 * everything: a sent or received document goes through UpdateFiles, which numbers it, lists it and
 * tells the listeners. Chunk messages move the progress, and a receipt from a peer or WithdrawFile
 * ends the sending. StopManager drops the subscriptions and all of this state.
 */
using Microsoft.Extensions.Logging;
using Velquor.Calls;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Platform;

namespace Velquor.Sharing;

public sealed class FilesManager : IFilesManager
{
    private readonly List<SharedDocument> files = [];
    /// <summary>
    /// Keyed by document ID. Sent documents are entered as read, so a false entry is a received
    /// document that is still unopened.
    /// </summary>
    private readonly Dictionary<int, bool> readMarks = [];
    /// <summary>
    /// Holds only files of the device, so that WithdrawFile can find the document that was listed
    /// for one. Entries outlast the sending, until they are withdrawn or the manager is reset.
    /// </summary>
    private readonly Dictionary<VQFile, SharedDocument> uploads = [];
    private readonly Subscriptions subscriptions = new();
    private int nextID = 1;

    // By identity: two uploads can carry the same name, and the failure of the first must not end the second.
    private SharedDocument? sending;

    [Inject] public IGlobalDispatcher Dispatcher { get; set; } = null!;
    [Inject] public IDeviceFolders Folders { get; set; } = null!;
    [Inject] public IOpener Opener { get; set; } = null!;
    [Inject] public ILogger Log { get; set; } = null!;

    public IReadOnlyList<SharedDocument> Files => files;

    public IReadOnlyDictionary<int, bool> ReceivedFiles => readMarks;

    /// <summary>
    /// Carries true when a file of this device's user was added or withdrawn, and false when one
    /// was received.
    /// </summary>
    public Signal<bool> FilesUpdated { get; } = new();

    public Signal<SharedDocument> FileReceived { get; } = new();

    public Signal<float> FileSendUpdated { get; } = new();

    public Signal FileSendCompleted { get; } = new();

    public Signal FileSendFailed { get; } = new();

    public Signal AllFilesOpened { get; } = new();

    public Signal FileNotificationClicked { get; } = new();

    public Signal<int> FileOpened { get; } = new();

    public Signal<string> FileNotSaved { get; } = new();

    /// <summary>Replaceable, so that a test can fill the folder with a few small files.</summary>
    public ReceivedFileLimits Limits { get; set; } = ReceivedFileLimits.Default;

    public bool SendingFile { get; private set; }

    public bool FilesLeftToRead { get; set; }

    public string SendingFileName { get; private set; } = "";

    /// <summary>
    /// A fraction from 0 to 1, despite its name.
    /// </summary>
    public float FileSendPercentage { get; private set; }

    public void StartManager()
    {
        Log.Info("File Manager Init");
        Reset();
        subscriptions.AddPeer<ShareDocumentMessage>(Dispatcher, GlobalListener.SHARE_DOCUMENT_RECIEVED, OnSharedDocumentRecieved);
        subscriptions.AddPeer<LocalDocumentMessage>(Dispatcher, GlobalListener.LOCAL_DOCUMENT_RECIEVED, OnLocalDocumentRecieved);
        subscriptions.Add<VQFile>(Dispatcher, GlobalListener.SHARED_CMS_FILE, OnFileSent);
        subscriptions.AddPeer<ChunkReceivedMessage>(Dispatcher, GlobalListener.CHUNK_RECEIVED, OnChunckReceived);
        subscriptions.AddPeer<FileReceivedMessage>(Dispatcher, GlobalListener.FILE_RECEIVED, OnOtherUserReceivedFile);
    }

    public void StopManager()
    {
        Log.Info("File Manager Stop");
        Reset();
        EndSending();
        nextID = 1;
    }

    /// <summary>
    /// A document whose ID already has a mark keeps both; any other gets the next ID and starts as
    /// read only if it was sent. IDs begin at 1, so a document with ID 0 counts as new.
    /// </summary>
    public void UpdateFiles(SharedDocument file, bool isSent)
    {
        if (readMarks.TryGetValue(file.ID, out var isOpened))
        {
            file.IsOpened = isOpened;
        }
        else
        {
            (file.ID, file.IsOpened) = (nextID, isSent);
            readMarks[file.ID] = isSent;
            FilesLeftToRead |= !isSent;
        }

        files.Add(file);
        // Advances even when the document kept its ID, so IDs can have gaps but a new document
        // does not take a number already given.
        nextID++;
        FilesUpdated.Dispatch(isSent);
    }

    public bool OpenFile(int ID)
    {
        if (files.Find(file => file.ID == ID) is not { } document)
        {
            Log.Warn($"FilesManager::OpenFile() there is no document {ID}");
            return false;
        }

        // The mark is set before the document is opened, so it counts as read even if opening
        // fails. With 1 sent and 2 and 3 received, opening 2 leaves a false mark, and opening 3
        // then raises AllFilesOpened.
        document.IsOpened = readMarks[ID] = true;
        if (!readMarks.ContainsValue(false))
        {
            AllFilesOpened.Dispatch();
            FilesLeftToRead = false;
        }

        FileOpened.Dispatch(ID);
        return document.Open(Opener, Log);
    }

    public void WithdrawFile(VQFile file)
    {
        // A file of the store, or an upload already withdrawn, is not found here, and nothing
        // changes.
        if (!uploads.Remove(file, out var document))
            return;

        files.Remove(document);
        readMarks.Remove(document.ID);
        FilesUpdated.Dispatch(true);
        // A later file may have taken over as the one being sent, or a receipt may have ended the
        // sending. The document then leaves the list without a failure signal.
        if (document != sending)
            return;

        EndSending();
        FileSendFailed.Dispatch();
    }

    /// <summary>
    /// Finds the newest unread document, or null when all are read. Sent ones start as read and so
    /// are passed over.
    /// </summary>
    public SharedDocument? GetLatestReceivedFile() => files.FindLast(file => !file.IsOpened);

    public string GetAndroidExternalFilesDir() => OrCurrentDirectory(() => Folders.ExternalStoragePath);

    public string GetAndroidMoviesDir() => OrCurrentDirectory(() => Folders.MoviesPath);

    private void OnFileSent(VQFile file)
    {
        var (name, url) = (file.Description ?? "", file.Url ?? "");
        (SendingFile, SendingFileName) = (file.IsLocalFile, file.IsLocalFile ? name : "");
        // The sending state is complete before UpdateFiles raises its signal, so listeners can
        // read it. A file of the store is remembered in sending too, but only one of the device
        // sets SendingFile, as only that has to be uploaded.
        if (file.IsLocalFile)
            UpdateFiles(sending = uploads[file] = new LocalDocument(name, url, file.FileType, file.FileOwner), isSent: true);
        else
            UpdateFiles(sending = new SharedDocument(name, url, file.FileType, file.FileOwner), isSent: true);
    }

    private void OnSharedDocumentRecieved(ShareDocumentMessage message) =>
        Receive(new SharedDocument(message.name, message.url, message.type, VQFileOwner.OTHER), message);

    private void OnLocalDocumentRecieved(LocalDocumentMessage message)
    {
        byte[] content;
        try
        {
            content = Convert.FromBase64String(message.base64Payload);
        }
        catch (FormatException failure)
        {
            // Text that is not valid Base64 ends here: no receipt goes out, nothing is listed and
            // FileNotSaved is not raised.
            Log.Warn($"FilesManager::OnLocalDocumentRecieved() the document was dropped: {failure.Message}");
            return;
        }

        string? path;
        try
        {
            path = InlineFiles.Store(Folders.PersistentDataPath, message.name, content, Limits);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // A full disk says so here: the user hears of the file as of one beyond the limits.
            Log.Warn($"FilesManager::OnLocalDocumentRecieved() the document could not be written: {failure.Message}");
            path = null;
        }

        // A peer must not fill the device's storage, and the user's files must not give way to a peer's.
        if (path is null)
        {
            Log.Warn("FilesManager::OnLocalDocumentRecieved() the document was not saved: received files take up all the room they may");
            FileNotSaved.Dispatch($"{message.UserName} {message.UserLastname}");
            return;
        }

        Receive(new LocalDocument(message.name, path, message.type, VQFileOwner.OTHER), message);
        Log.Info("LOCAL FILE!");
    }

    /// <summary>
    /// Sends the receipt that ends the sending on the other side. UpdateFiles must run before
    /// FileReceived, so that its listeners get a document that already has its ID and is in the
    /// list.
    /// </summary>
    private void Receive(SharedDocument document, IWebRTCMessage carrier)
    {
        Dispatcher.SendToPeers(new FileReceivedMessage(document.name, document.url, [carrier.UserId ?? ""]));
        UpdateFiles(document, isSent: false);
        FileReceived.Dispatch(document);
    }

    private void OnChunckReceived(ChunkReceivedMessage message)
    {
        // The cast avoids integer division: chunk 3 of 4 gives 0.75, not 0. A count of zero gives
        // 0, and a number beyond the count is held at 1.
        FileSendPercentage = message.ChunksCount > 0 ? Math.Clamp((float)message.ChunkNumber / message.ChunksCount, 0, 1) : 0;
        FileSendUpdated.Dispatch(FileSendPercentage);
    }

    private void OnOtherUserReceivedFile(FileReceivedMessage message)
    {
        // Clears the state before the signal, so listeners already find SendingFile false.
        EndSending();
        FileSendCompleted.Dispatch();
    }

    private void EndSending() => (sending, SendingFile, SendingFileName, FileSendPercentage) = (null, false, "", 0);

    /// <summary>
    /// Clearing the subscriptions first lets StartManager run again without handling each event
    /// twice. The sending state and nextID are left alone; StopManager resets those itself.
    /// </summary>
    private void Reset()
    {
        subscriptions.Clear();
        files.Clear();
        readMarks.Clear();
        uploads.Clear();
        FilesLeftToRead = false;
    }

    /// <summary>
    /// Takes a function rather than a path, so that the platform's property is read inside the try
    /// and its failure leads to the fallback.
    /// </summary>
    private string OrCurrentDirectory(Func<string> query)
    {
        try
        {
            return query();
        }
        catch (Exception failure)
        {
            Log.Warn($"Error fetching native Android external storage dir: {failure.Message}");
            return Environment.CurrentDirectory;
        }
    }
}
