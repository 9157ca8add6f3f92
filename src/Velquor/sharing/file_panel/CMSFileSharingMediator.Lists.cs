/*
 * Fills the file panel's current tab and redraws it whenever the search, filter or sorting
 * changes. Choosing a tab or folder empties the shared lists and refills them from the service,
 * the device or the call's documents; DisplayFiltered then draws what the query lets through.
 * Cloud replies arrive later, so a request compares the listing counter with the value it started
 * from and drops its result when they differ. A refill therefore starts with StartListing and ends
 * with a redraw.
 */
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using TabType = Velquor.Sharing.CMSFileSharingView.TabType;

namespace Velquor.Sharing;

// What each tab lists, and how it is searched and sorted.
public sealed partial class CMSFileSharingMediator
{
    private readonly List<VQFile> files = [];
    private readonly List<VQFolder> folders = [];
    private TabType currentTab = TabType.CLOUD;
    /// <summary>
    /// Number of the latest listing. If a cloud request starts at 4 and the user goes to the device
    /// tab, this becomes 5, and the reply that still carries 4 is dropped.
    /// </summary>
    private int listing;

    [Inject] public FilePanelChoices Choices { get; set; } = null!;

    /// <summary>
    /// Read from and written to the injected choices. Leave empties the search on closing but keeps
    /// the kind, key and order for the next opening.
    /// </summary>
    private FileQuery query
    {
        get => Choices.Query;
        set => Choices.Query = value;
    }

    protected override void OnFirstTimeViewReady()
    {
        // Zip stops at the shorter side: with 10 files and 6 rows, only the first 6 files are
        // bound.
        foreach (var (file, row) in new FileQuery().Apply(files).Zip(View.GetPreAllocatedItems(currentTab)))
            View.AddFileFast(file, row);
        foreach (var folder in folders.OrderBy(folder => folder.Name))
            View.AddFolder(folder);
    }

    /// <summary>Empties the lists. Replies that an earlier listing still waits for are dropped from here on.</summary>
    private void StartListing()
    {
        listing++;
        files.Clear();
        folders.Clear();
    }

    private void OnNewTabSelected(TabType tab)
    {
        StartListing();
        ClearSelectedFile();
        View.ClearFiles();
        currentTab = tab;
        View.HideNoFilesPanel();
        View.HideNoUploadedLocalFilesPanel();
        View.HideUploadLocalFilesButton();
        View.HideSendButton();
        // Also turns the waiting sign off for the other tabs, because an overtaken GetRemoteFiles
        // returns before it would do so itself.
        View.ShowWaiting(tab == TabType.CLOUD);
        switch (tab)
        {
            case TabType.CLOUD:
                View.ShowSendButton();
                View.DisableSendButton();
                GetRemoteFiles().Forget();
                break;
            case TabType.DEVICE:
                View.ClearBreadcrumb();
                GetLocalFiles(View.RootPath);
                DisplayFiltered();
                break;
            default:
                GetSharedFiles();
                break;
        }
    }

    private async Task GetRemoteFiles()
    {
        Log.Info("CMSFileSharingMediator::GetRemoteFiles()");
        // The counter is taken before the first await, and replies gather in a local list, so an
        // overtaken request never touches the shared one.
        var (mine, found, failed) = (listing, new List<VQFile>(), false);
        try
        {
            found.AddRange(OfKind(await Service.GetCMSDocuments(), VQFileType.Document));
            Log.Info($"CMSFileSharingMediator::GetRemoteFiles() documents {found.Count}");
            if (mine == listing)
                found.AddRange(OfKind(await Service.GetCMSImages(), VQFileType.Image));
        }
        catch (RequestException failure)
        {
            Log.Warn($"CMSFileSharingMediator::GetRemoteFiles() ERROR {failure.Message}");
            Log.Warn(failure.ToString());
            // Documents found before the failure are kept: if 3 arrive and the images then fail,
            // the 3 are shown and the dialog follows.
            failed = true;
        }

        if (mine != listing)
            return;

        View.ShowWaiting(false);
        files.AddRange(found);
        DisplayFiltered();
        if (failed)
            Dialogs.Inform("files_list_failed", Dialogs.Text("server_00"));
    }

    /// <summary>
    /// Null entries are skipped, and a file is marked only as AddRange pulls it from the iterator.
    /// </summary>
    private static IEnumerable<VQFile> OfKind(VQFile?[] reply, VQFileType kind)
    {
        foreach (var file in reply.OfType<VQFile>())
        {
            // Whatever the reply says: its address must never be taken for a path on this device.
            (file.FileType, file.IsLocalFile) = (kind, false);
            yield return file;
        }
    }

    private void GetSharedFiles()
    {
        // Needed when OnFilesUpdated calls this with the tab already open: without it the
        // documents would be listed twice.
        StartListing();
        files.AddRange(FilesManager.Files.Select(document => new VQFile
        {
            Url = document.url,
            Description = document.name,
            DocumentID = document.ID,
            FileType = document.type,
            IsOpened = document.IsOpened,
            FileOwner = document.owner,
        }));
        DisplayFiltered();
    }

    private void GetLocalFiles(string folder) => files.AddRange(Read(DeviceFiles.FilesIn, folder));

    private void GetLocalFolders(string folder) => folders.AddRange(Read(DeviceFiles.FoldersIn, folder));

    /// <summary>
    /// A folder that cannot be read counts as empty, with the failure logged. Files and folders are
    /// read by separate calls, so one may fail while the other still fills its list.
    /// </summary>
    private List<T> Read<T>(Func<string, List<T>> list, string folder)
    {
        try
        {
            return list(folder);
        }
        catch (Exception failure) when (DeviceFiles.IsReadFailure(failure))
        {
            Log.Warn($"CMSFileSharingMediator::GetLocalFiles() {failure.Message}");
            return [];
        }
    }

    private void OnFolderItemClicked(FolderItem row) => GetLocalFilesAndFolders(row.Folder.Url);

    private void OnBreadcrumbFolderClicked(string path) => GetLocalFilesAndFolders(path);

    private void GetLocalFilesAndFolders(string? path)
    {
        // A breadcrumb path outside the root begins with a slash, so its first crumb carries an
        // empty path; a click on it ends here and leaves the list as it was.
        if (string.IsNullOrEmpty(path))
            return;

        StartListing();
        View.ClearBreadcrumb();
        GetLocalFiles(path);
        GetLocalFolders(path);
        DisplayFiltered();
        // Comes after DisplayFiltered, which shows or hides the preview, because the number of
        // crumbs with text depends on the preview.
        View.BuildBreadcrumb(path);
        View.CurrentFolder = path;
    }

    private void OnFilterValueChanged(string text)
    {
        Log.Info($"CMSFileSharingMediator::OnFilterValueChanged() filter: {text}");

        // An emptied search bar always counts, or the next tab would be filtered by a text that is nowhere to be seen.
        if (text.Length == 0)
            query = query with { Search = "" };
        Refine(query with { Search = text });
    }

    private void OnFilterTypeChanged(VQFileType kind) => Refine(query with { Kind = kind });

    private void OnSortingOrderValuedChanged(bool ascending) => Refine(query with { Ascending = ascending });

    private void OnSortingTypeValuedChanged(OrderBy key) => Refine(query with { Key = key });

    private void Refine(FileQuery changed)
    {
        // Looks at the unfiltered list, so a search that hides all 12 files can still be changed.
        // With no files at all the new choice is not stored.
        if (files.Count == 0)
            return;

        query = changed;
        DisplayFiltered();
    }

    private void DisplayFiltered()
    {
        const string Prefix = "CMSFileSharingMediator::DisplayFiltered()";
        Log.Info(Prefix);
        // Has to precede the clearing of the rows, because it still calls the selected row.
        ClearSelectedFile();
        View.ClearFiles();
        var shown = query.Apply(files);
        Log.Info($"{Prefix} filter: {query.Kind} search: {query.Search} files: {shown.Count} of {files.Count}");
        Log.Info($"{Prefix} sort: {query.Key} ascending: {query.Ascending}");
        Log.Info($"{Prefix} tab: {currentTab} empty: {shown.Count == 0}");
        if (currentTab == TabType.DEVICE)
            DisplayDeviceParts(shown.FirstOrDefault());
        else if (shown.Count == 0)
            View.ShowNoFilesPanel();
        else
            View.HideNoFilesPanel();
        foreach (var file in shown)
        {
            Log.Trace($"{Prefix} file: {file.Description}");
            View.AddFile(file);
        }
    }

    private void DisplayDeviceParts(VQFile? first)
    {
        View.HideSendButton();
        if (first is null)
        {
            View.HidePreview();
            View.HideUploadLocalFilesButton();
            View.ShowNoUploadedLocalFilesPanel();
        }
        else
        {
            View.HideNoUploadedLocalFilesPanel();
            View.ShowUploadLocalFilesButton();
            View.EnableUploadLocalFilesButton();
            // Previews the first file without making it the selected one: the field stays null and
            // the send button hidden until a row is clicked.
            View.SelectFile(first, enablePreview: true);
        }

        View.ClearFolders();
        foreach (var folder in folders.Where(folder => query.Matches(folder.Name)))
        {
            Log.Info($"CMSFileSharingMediator::DisplayFiltered() folder: {folder.Name}");
            View.AddFolder(folder);
        }
    }
}
