/*
 * Runs the file panel from opening to closing and hands a chosen file over for sending.
 * OnViewReady draws the first tab and the state of a sending still under way, then follows the
 * file manager's signals. Row clicks set the selection, which the send button passes to SendFile;
 * a file from the picker goes there directly. Both ways out, closing and being disabled, pass
 * through Leave, which resets the shared state once, guarded by isOpen.
 */
using Velquor.Calls;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Platform;
using TabType = Velquor.Sharing.CMSFileSharingView.TabType;

namespace Velquor.Sharing;

/// <summary>The file panel: its opening and closing, the selection, and sending.</summary>
public sealed partial class CMSFileSharingMediator : DataMediator<CMSFileSharingView>
{
    /// <summary>
    /// The row last clicked, or null. It belongs to the view's list, so it is let go before the
    /// rows are cleared.
    /// </summary>
    private SharedFileItem? selected;
    /// <summary>
    /// True from OnViewReady until Leave; PickAndSend reads it again after its wait.
    /// </summary>
    private bool isOpen;

    [Inject] public IFilesManager FilesManager { get; set; } = null!;
    [Inject] public ICMSFileSharingService Service { get; set; } = null!;
    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public IFilePicker FilePicker { get; set; } = null!;
    [Inject] public FileSender Sender { get; set; } = null!;
    [Inject] public LandscapeDialogs Dialogs { get; set; } = null!;

    protected override void AddListeners()
    {
        Listeners.Add(View.FilterValueChanged, OnFilterValueChanged);
        Listeners.Add(View.FilterTypeChanged, OnFilterTypeChanged);
        Listeners.Add(View.SortingOrderValuedChanged, OnSortingOrderValuedChanged);
        Listeners.Add(View.SortingTypeValuedChanged, OnSortingTypeValuedChanged);
        Listeners.Add(View.FileItemClicked, OnFileListItemClicked);
        Listeners.Add(View.ReceivedFileItemClicked, OnSharedFileItemClicked);
        Listeners.Add(View.FolderItemClicked, OnFolderItemClicked);
        Listeners.Add(View.SendFileButtonClicked, OnSendFileButtonClicked);
        Listeners.Add(View.UploadLocalFilesButtonClicked, OnUploadLocalFilesButtonClicked);
        Listeners.Add(View.EmptyUploadLocalFilesButtonClicked, OnUploadLocalFilesButtonClicked);
        Listeners.Add(View.AskCloseFilePanel, OnViewClose);
        Listeners.Add(View.NewTabSelected, OnNewTabSelected);
        Listeners.Add(View.BreadcrumbFolderClicked, OnBreadcrumbFolderClicked);
        Listeners.Add(FilesManager.FileNotificationClicked, OnFileNotificationClicked);
    }

    protected override void OnViewReady()
    {
        isOpen = true;
        View.RootPath = View.CurrentFolder = FilesManager.GetAndroidExternalFilesDir();
        AnnouncePause(true);
        if (CallManager.IsGuestID)
            View.HideCMSTabButton();
        View.ShowQuery(query.Kind, query.Key, query.Ascending);
        OnNewTabSelected(CallManager.CMS_Enabled ? TabType.CLOUD : TabType.SHARED);

        // SendFile closes the panel when a sending starts, so a reopened panel may find it still
        // running and must restore the overlay with its name and progress.
        if (FilesManager.SendingFile)
            View.ShowLoadingFileOverlay(FilesManager.SendingFileName, FilesManager.FileSendPercentage);
        else
            View.HideLoadingFileOverlay();
        MarkUnreadFiles();

        WhileShown.Add(FilesManager.FileSendUpdated, OnFileSendUpdated);
        WhileShown.Add(FilesManager.FileSendCompleted, OnFileSendCompleted);
        WhileShown.Add(FilesManager.FileSendFailed, View.HideLoadingFileOverlay);
        WhileShown.Add(FilesManager.AllFilesOpened, OnAllFilesOpened);
        WhileShown.Add(FilesManager.FilesUpdated, OnFilesUpdated);
        Dispatcher.SendToPeers(new PhotoOpenedMessage(PhotoOpenedMessage.PHOTO_CLOSED_ID));
    }

    // The panel also goes without being closed, when the call ends or changes its roles under it.
    protected override void RemoveListenersOnDisable() => Leave();

    private void OnViewClose()
    {
        if (!isOpen)
            return;

        Log.Info("CMSFileSharingMediator::OnViewClose()");
        Leave();
        View.HideLoadingFileOverlay();
        View.ClearFiles();
        ViewManager.CloseCurrentView();
    }

    /// <summary>
    /// The first call clears isOpen and a later one does nothing, so closing and then being
    /// disabled ends the announced pause only once. The view is left alone here; OnViewClose cleans
    /// it up itself.
    /// </summary>
    private void Leave()
    {
        if (!isOpen)
            return;

        (isOpen, selected, currentTab, query) = (false, null, TabType.CLOUD, query with { Search = "" });
        // Raises the listing counter too, so a cloud reply that arrives after closing is dropped.
        StartListing();
        AnnouncePause(false);
    }

    private void AnnouncePause(bool isPaused)
    {
        if (CallManager.IsSender)
            Dispatcher.SendToPeers(new ApplicationPaused(isPaused));
    }

    private void OnFileSendUpdated(float percentage) => View.UpdateLoadingFilePercentage(percentage);

    private void OnFileSendCompleted() => View.HideLoadingFileOverlay();

    private void OnAllFilesOpened() => View.HideNewFileNotification();

    private void OnFileNotificationClicked() => View.HideNewFileNotification();

    /// <summary>
    /// Only the shared tab is rebuilt at once, which also drops its selection; from another tab,
    /// the new list is read when the shared tab is next chosen.
    /// </summary>
    private void OnFilesUpdated(bool isSent)
    {
        Log.Info($"CMSFileSharingMediator::OnFilesUpdated() isSent: {isSent}");
        if (currentTab == TabType.SHARED)
            GetSharedFiles();
        MarkUnreadFiles();
    }

    private void MarkUnreadFiles()
    {
        if (FilesManager.FilesLeftToRead)
            View.ShowNewFileNotification();
        else
            View.HideNewFileNotification();
    }

    private void OnFileListItemClicked(SharedFileItem row)
    {
        Select(row, enablePreview: true);
        // On the cloud tab the view has already enabled the send button in SelectFile; on the
        // device tab it leaves the buttons alone, so they are swapped here.
        if (currentTab != TabType.DEVICE)
            return;

        View.HideUploadLocalFilesButton();
        View.ShowSendButton();
        View.EnableSendButton();
    }

    private void OnSharedFileItemClicked(SharedFileItem row)
    {
        // The row holds a copy made by GetSharedFiles, so the copy is marked here and the listed
        // document by OpenFile.
        row.File.IsOpened = true;
        if (!FilesManager.OpenFile(row.File.DocumentID))
            Dialogs.Inform("file_not_opened_title", Dialogs.Text("file_not_opened").Replace("$NAME$", row.File.Description));
        Select(row, enablePreview: false);
    }

    private void Select(SharedFileItem row, bool enablePreview)
    {
        // Must come first: DeselectFile hides the preview and disables sending, which would undo
        // what SelectFile is about to do.
        ClearSelectedFile();
        selected = row;
        row.Select();
        View.SelectFile(row.File, enablePreview);
    }

    private void ClearSelectedFile()
    {
        if (selected is null)
            return;

        selected.Deselect();
        View.DeselectFile(selected.File);
        selected = null;
    }

    private void OnSendFileButtonClicked()
    {
        if (selected is not null)
            SendFile(selected.File);
    }

    private void OnUploadLocalFilesButtonClicked() => PickAndSend().Forget();

    private async Task PickAndSend()
    {
        var path = await FilePicker.PickFile("image/*", "application/pdf");
        // The panel may have closed while the picker was up; a path that comes back then is
        // dropped, as is an empty one.
        if (string.IsNullOrEmpty(path) || !isOpen)
        {
            Log.Info("CMSFileSharingMediator::OnNewTabSelected() Operation cancelled");
            return;
        }

        Log.Info($"CMSFileSharingMediator::OnNewTabSelected() Picked file: {path}");
        SendFile(DeviceFiles.Describe(path));
    }

    /// <summary>
    /// When TryStart refuses, the panel stays open with its selection. Otherwise closing clears the
    /// selected row and the lists, while the parameter still holds the file for the dispatch.
    /// </summary>
    private void SendFile(VQFile file)
    {
        if (!Sender.TryStart(file))
            return;

        // Closed first: the notification area of the screen below follows the bus only while it is shown.
        OnViewClose();
        Dispatcher.Dispatch(GlobalListener.SHARED_CMS_FILE, file);
    }
}
