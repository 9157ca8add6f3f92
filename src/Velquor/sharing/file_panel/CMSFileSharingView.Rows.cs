/*
 * Draws the rows of the tabs' lists, shows a file in the preview and builds the clickable path of
 * the device's folders. Clicks leave through signals, the row's being chosen by the tab. A routine
 * adds the breadcrumb one crumb at a time, so ClearBreadcrumb has to run before BuildBreadcrumb is
 * called again. Lists, preview and breadcrumb may be missing from the node tree, and calls that
 * need them then do nothing.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

// The lists' rows, the selection with its preview, and the breadcrumb.
public sealed partial class CMSFileSharingView
{
    private const string Lists = "Files/scroll-view/Viewport/";
    private const string Home = "Home";

    private Routine? crumbRoutine;

    public string RootPath { get; set; } = "";

    public string CurrentFolder { get; set; } = "";

    /// <summary>Each crumb's path, in which "Home" stands for <see cref="RootPath"/>.</summary>
    public Dictionary<Button, string> BreadcrumbButtons { get; } = [];

    /// <summary>
    /// Looked up on first use and then kept; while the node is not found the result stays null and
    /// the next use searches again.
    /// </summary>
    private FilePreview? Preview => field ??= FindComponent<FilePreview>(Node, "Files/Preview");

    private ListBehaviour? Folders => field ??= FindComponent<ListBehaviour>(Node, ListPath(TabType.DEVICE) + "/Folders");

    private Node? Breadcrumb => field ??= FindObject(Node, ListPath(TabType.DEVICE) + "/Breadcrumb");

    /// <summary>
    /// Read when a row is added, so the row keeps the signal of the tab it was made for.
    /// </summary>
    private Signal<SharedFileItem> RowClicked => currentTab == TabType.SHARED ? ReceivedFileItemClicked : FileItemClicked;

    public void AddFile(VQFile file)
    {
        if (ListOf(currentTab) is { } list)
            Bind(list.AddItem<SharedFileItem>(list.Items.Count + 1, RowClicked.Dispatch), file);
    }

    /// <summary>Shows the file in a row that exists already.</summary>
    public void AddFileFast(VQFile file, Node item)
    {
        if (ListOf(currentTab) is { } list)
            Bind(list.AddItemFast<SharedFileItem>(list.Items.Count + 1, item, RowClicked.Dispatch), file);
    }

    public void AddFolder(VQFolder folder) =>
        Folders?.AddItem<FolderItem>(Folders.Items.Count + 1, FolderItemClicked.Dispatch).Folder = folder;

    /// <summary>
    /// Only hides the row: it stays in Items, so the count that numbers new rows does not fall back
    /// to a number in use.
    /// </summary>
    public void RemoveFile(VQFile file) => ListOf(file.IsLocalFile ? TabType.DEVICE : TabType.CLOUD)?.Items.Values
        .FirstOrDefault(row => row.GetComponent<SharedFileItem>()?.File.Id == file.Id)?.Active = false;

    public void ClearFiles() => ListOf(currentTab)?.ClearItems();

    public void ClearFolders() => Folders?.ClearItems();

    /// <summary>
    /// The device list's first two children are passed over and not offered as file rows.
    /// </summary>
    public List<Node> GetPreAllocatedItems(TabType tab) =>
        tab == TabType.SHARED || ListOf(tab) is not { } list ? [] : [.. list.Content.Children.Skip(tab == TabType.DEVICE ? 2 : 0)];

    public void SelectFile(VQFile file, bool enablePreview)
    {
        Log.Info($"CMSFileSharingView::SelectFile() {file}");
        OfferSending(true);
        if (enablePreview)
            Preview?.Show(file);
        else
            HidePreview();
    }

    public void DeselectFile(VQFile file)
    {
        Log.Info($"CMSFileSharingView::DeselectFile() {file}");
        OfferSending(false);
        HidePreview();
    }

    public void HidePreview() => Preview?.Hide();

    public void BuildBreadcrumb(string fullPath)
    {
        if (fullPath.Length > 0 && Breadcrumb is not null)
            crumbRoutine = StartRoutine(MakeCrumbs(Breadcrumb, ReplaceHead(fullPath, RootPath, Home).Split('/')));
    }

    public void ClearBreadcrumb()
    {
        // Stopped first, or the routine would go on adding crumbs of the old path to the emptied
        // holder.
        crumbRoutine?.Stop();
        Breadcrumb?.Children.ToList().ForEach(crumb => crumb.DestroyNow());
        Breadcrumb?.Active = false;
        BreadcrumbButtons.Clear();
    }

    private static string ListPath(TabType tab) => Lists + tab switch
    {
        TabType.CLOUD => "CloudContent",
        TabType.DEVICE => "LocalContent",
        _ => "ReceivedContent",
    };

    private static void Bind(SharedFileItem row, VQFile file)
    {
        (row.IsLocalFile, row.File) = (file.IsLocalFile, file);
        row.Deselect();
    }

    /// <summary>
    /// The added slashes let only whole folder names match. With the root /data/user,
    /// /data/user/docs becomes Home/docs, while /data/users stays as it is. With head and
    /// replacement exchanged, it turns a crumb's path back.
    /// </summary>
    private static string ReplaceHead(string path, string head, string replacement) =>
        (path + "/").StartsWith(head + "/", StringComparison.Ordinal) ? replacement + path[head.Length..] : path;

    private ListBehaviour? ListOf(TabType tab) => FindComponent<ListBehaviour>(Node, ListPath(tab));

    private void OfferSending(bool isPossible)
    {
        if (currentTab != TabType.CLOUD)
            return;

        ShowSendButton();
        Enable("send", isPossible);
    }

    private IEnumerable<Wait> MakeCrumbs(Node holder, string[] parts)
    {
        holder.Active = true;
        for (var i = 0; i < parts.Length; i++)
        {
            // With 10 parts and the preview showing, this is 6: crumbs 0 to 5 have no text, 6
            // reads "..." and 7 to 9 show names. Without the preview it is 2. A negative result
            // shows every name. It is worked out anew for each crumb, as the preview may change
            // between waits.
            var ellipsisAt = parts.Length - (Preview is { Node.Active: true } ? 4 : 8);
            var isCurrent = i > 0 && i == parts.Length - 1;
            if (i > 0)
                holder.Add(FilePanelTemplate.CrumbArrow(isCurrent)).Active = i > ellipsisAt;

            var crumb = holder.Add(FilePanelTemplate.Crumb(i < ellipsisAt ? "" : i == ellipsisAt ? "..." : parts[i], isCurrent));
            // Crumb 1 of Home/docs/x gets Home/docs, even when its text is blank or dots; the
            // click turns Home back into the root.
            BreadcrumbButtons[crumb] = string.Join('/', parts[..(i + 1)]);
            crumb.Clicked.AddListener(() => BreadcrumbFolderClicked.Dispatch(ReplaceHead(BreadcrumbButtons[crumb], Home, RootPath)));
            yield return Wait.Seconds(0.01);
        }
    }
}
