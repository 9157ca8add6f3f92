using Velquor.Calls;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Platform;
using TabType = Velquor.Sharing.CMSFileSharingView.TabType;

namespace Velquor.Sharing;

/// <summary>The file panel: its opening and closing, the selection, and sending.</summary>
public sealed partial class CMSFileSharingMediator : DataMediator<CMSFileSharingView>
{
    private readonly Subscriptions always = new();
    private readonly Subscriptions whileShown = new();
    private SharedFileItem? selected;
    private bool isOpen;

    [Inject] public IFilesManager FilesManager { get; set; } = null!;
    [Inject] public ICMSFileSharingService Service { get; set; } = null!;
    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public IFilePicker FilePicker { get; set; } = null!;
    [Inject] public FileSender Sender { get; set; } = null!;
    [Inject] public LandscapeDialogs Dialogs { get; set; } = null!;

    protected override void AddListeners()
    {
        always.Add(View.FilterValueChanged, OnFilterValueChanged);
        always.Add(View.FilterTypeChanged, OnFilterTypeChanged);
        always.Add(View.SortingOrderValuedChanged, OnSortingOrderValuedChanged);
        always.Add(View.SortingTypeValuedChanged, OnSortingTypeValuedChanged);
        always.Add(View.FileItemClicked, OnFileListItemClicked);
        always.Add(View.ReceivedFileItemClicked, OnSharedFileItemClicked);
        always.Add(View.FolderItemClicked, OnFolderItemClicked);
        always.Add(View.SendFileButtonClicked, OnSendFileButtonClicked);
        always.Add(View.UploadLocalFilesButtonClicked, OnUploadLocalFilesButtonClicked);
        always.Add(View.EmptyUploadLocalFilesButtonClicked, OnUploadLocalFilesButtonClicked);
        always.Add(View.AskCloseFilePanel, OnViewClose);
        always.Add(View.NewTabSelected, OnNewTabSelected);
        always.Add(View.BreadcrumbFolderClicked, OnBreadcrumbFolderClicked);
        always.Add(FilesManager.FileNotificationClicked, OnFileNotificationClicked);
    }

    protected override void RemoveListeners() => always.Clear();

    protected override void OnViewReady()
    {
        isOpen = true;
        View.RootPath = View.CurrentFolder = FilesManager.GetAndroidExternalFilesDir();
        AnnouncePause(true);
        if (CallManager.IsGuestID)
            View.HideCMSTabButton();
        OnNewTabSelected(CallManager.CMS_Enabled ? TabType.CLOUD : TabType.SHARED);

        if (FilesManager.SendingFile)
            View.ShowLoadingFileOverlay(FilesManager.SendingFileName, FilesManager.FileSendPercentage);
        else
            View.HideLoadingFileOverlay();
        MarkUnreadFiles();

        whileShown.Add(FilesManager.FileSendUpdated, OnFileSendUpdated);
        whileShown.Add(FilesManager.FileSendCompleted, OnFileSendCompleted);
        whileShown.Add(FilesManager.FileSendFailed, View.HideLoadingFileOverlay);
        whileShown.Add(FilesManager.AllFilesOpened, OnAllFilesOpened);
        whileShown.Add(FilesManager.FilesUpdated, OnFilesUpdated);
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

    private void Leave()
    {
        if (!isOpen)
            return;

        (isOpen, selected, currentTab, query) = (false, null, TabType.CLOUD, query with { Search = "" });
        StartListing();
        AnnouncePause(false);
        whileShown.Clear();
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
        if (currentTab != TabType.DEVICE)
            return;

        View.HideUploadLocalFilesButton();
        View.ShowSendButton();
        View.EnableSendButton();
    }

    private void OnSharedFileItemClicked(SharedFileItem row)
    {
        row.File.IsOpened = true;
        FilesManager.OpenFile(row.File.DocumentID);
        Select(row, enablePreview: false);
    }

    private void Select(SharedFileItem row, bool enablePreview)
    {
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
        if (string.IsNullOrEmpty(path) || !isOpen)
        {
            Log.Info("CMSFileSharingMediator::OnNewTabSelected() Operation cancelled");
            return;
        }

        Log.Info($"CMSFileSharingMediator::OnNewTabSelected() Picked file: {path}");
        SendFile(DeviceFiles.Describe(path));
    }

    private void SendFile(VQFile file)
    {
        if (!Sender.TryStart(file))
            return;

        // Closed first: the notification area of the screen below follows the bus only while it is shown.
        OnViewClose();
        Dispatcher.Dispatch(GlobalListener.SHARED_CMS_FILE, file);
    }
}
