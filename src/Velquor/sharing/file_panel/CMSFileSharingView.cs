/*
 * Drives the file panel's node tree: it turns clicks into signals for whoever listens, and offers
 * methods that switch parts of the panel on or off or change their text. OnShow wires the clicks
 * through Wire, sets the sort label and picks the first tab; OnHide drops the wiring again, so
 * that a reopened panel does not answer one click twice. Visibility goes through Switch, which
 * also keeps a band free under the lists for the corner buttons. Nodes are found by path from the
 * root node, and a path that finds nothing is passed over silently.
 */
using Velquor.Calls;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>The file panel: its bar, its tabs, its buttons and the sending overlay.</summary>
public sealed partial class CMSFileSharingView : DataView<Flow>
{
    /// <summary>
    /// These paths must match the node names in FilePanelTemplate. A rename there still compiles,
    /// but leaves a button dead or a label unchanged.
    /// </summary>
    private const string Bar = "TopBar/HorizontalLayout/";
    private const string Tabs = Bar + "file-tabs/";
    private const string SortMenu = Bar + "Sort/dropdown-menu/";
    private const string KindMenu = Bar + "button-toggle/dropdown-menu/";

    /// <summary>
    /// Holds the handlers that Wire adds, until OnHide clears them.
    /// </summary>
    private readonly Subscriptions wiring = new();
    private TabType currentTab;

    /// <summary>
    /// Wire and ShowTab walk through all values, and TabPath sends a value it does not name to the
    /// received tab. A new value therefore needs its own path there, or it shares that tab's
    /// button.
    /// </summary>
    public enum TabType
    {
        CLOUD,
        DEVICE,
        SHARED,
    }

    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public ILocalizationManager LocalizationManager { get; set; } = null!;

    public Signal SendFileButtonClicked { get; } = new();

    public Signal UploadLocalFilesButtonClicked { get; } = new();

    public Signal EmptyUploadLocalFilesButtonClicked { get; } = new();

    public Signal AskCloseFilePanel { get; } = new();

    public Signal<string> FileUploaded { get; } = new();

    public Signal<SharedFileItem> FileItemClicked { get; } = new();

    public Signal<SharedFileItem> ReceivedFileItemClicked { get; } = new();

    public Signal<FolderItem> FolderItemClicked { get; } = new();

    public Signal<string> BreadcrumbFolderClicked { get; } = new();

    public Signal<string> FilterValueChanged { get; } = new();

    public Signal<VQFileType> FilterTypeChanged { get; } = new();

    public Signal<bool> SortingOrderValuedChanged { get; } = new();

    public Signal<OrderBy> SortingTypeValuedChanged { get; } = new();

    public Signal<TabType> NewTabSelected { get; } = new();

    /// <summary>
    /// Looked up on first use and then kept. As long as the lookup finds nothing the field stays
    /// null, and the next read searches again.
    /// </summary>
    private SearchbarBehaviour? Searchbar => field ??= FindComponent<SearchbarBehaviour>(Node, Bar + "searchbar");

    /// <summary>
    /// Being usable and being shown are separate: a disabled button stays visible and keeps its
    /// band under the lists, because Switch looks only at Active.
    /// </summary>
    public void EnableSendButton() => Enable("send", true);

    public void DisableSendButton() => Enable("send", false);

    public void EnableUploadLocalFilesButton() => Enable("uploadLocalFiles", true);

    public void DisableUploadLocalFilesButton() => Enable("uploadLocalFiles", false);

    public void ShowSendButton() => Switch("send", true);

    public void HideSendButton() => Switch("send", false);

    /// <summary>
    /// This is the corner button. The button of the same name inside NoUploadedLocalFiles has a
    /// longer path and comes and goes with that panel.
    /// </summary>
    public void ShowUploadLocalFilesButton() => Switch("uploadLocalFiles", true);

    public void HideUploadLocalFilesButton() => Switch("uploadLocalFiles", false);

    public void ShowNoFilesPanel() => Switch("NoFiles", true);

    public void HideNoFilesPanel() => Switch("NoFiles", false);

    public void ShowNoUploadedLocalFilesPanel() => Switch("NoUploadedLocalFiles", true);

    public void HideNoUploadedLocalFilesPanel() => Switch("NoUploadedLocalFiles", false);

    public void HideDeviceTabButton() => Switch(TabPath(TabType.DEVICE), false);

    public void ShowDeviceTabButton() => Switch(TabPath(TabType.DEVICE), true);

    public void HideCMSTabButton() => Switch(TabPath(TabType.CLOUD), false);

    public void ShowCMSTabButton() => Switch(TabPath(TabType.CLOUD), true);

    public void HideReceivedTabButton() => Switch(TabPath(TabType.SHARED), false);

    public void ShowReceivedTabButton() => Switch(TabPath(TabType.SHARED), true);

    /// <summary>The spinner that stands in for a list that has not arrived yet.</summary>
    public void ShowWaiting(bool isWaiting) => Switch("Waiting", isWaiting);

    public void ShowLoadingFileOverlay(string fileName, float percentage) =>
        SetOverlay(true, $"{LocalizationManager.GetTranslationText("sending")} [{fileName}]", percentage);

    public void HideLoadingFileOverlay() => SetOverlay(false, "", 0);

    /// <summary>
    /// The value reaches the slider unscaled and unclamped, so the caller must keep to the slider's
    /// own range. The label with the file name stays as it is.
    /// </summary>
    public void UpdateLoadingFilePercentage(float percentage) =>
        FindComponent<Slider>(Node, "LoadingFile/Container/Slider")?.Value = percentage;

    public void ShowNewFileNotification() => MarkSharedTab(true);

    public void HideNewFileNotification() => MarkSharedTab(false);

    public void ToggleSort(bool ascending) => SortingOrderValuedChanged.Dispatch(ascending);

    public void OnFilterValueChange(string text) => FilterValueChanged.Dispatch(text);

    public void ResetFilter() => Searchbar?.ResetFilter();

    /// <summary>
    /// A kind of 0 means every kind, as in FileQuery. Listeners hear of the choice before the icon
    /// is tinted.
    /// </summary>
    public void SetFilter(VQFileType kind)
    {
        FilterTypeChanged.Dispatch(kind);
        ShowKind(kind);
    }

    public void SetOrder(OrderBy key)
    {
        SortingTypeValuedChanged.Dispatch(key);
        ShowOrder(key);
    }

    /// <summary>Shows a filter and an order that were chosen before, without asking for them again.</summary>
    public void ShowQuery(VQFileType kind, OrderBy key, bool ascending)
    {
        ShowKind(kind);
        ShowOrder(key);
        if (FindObject(Node, Bar + "button-switch") is SwitchPair direction)
            direction.ShowsOn = ascending;
    }

    protected override void OnShow()
    {
        base.OnShow();
        Wire();
        // This is the label for ordering by name. ShowQuery has to run after this line to show
        // another order, or the label is overwritten here.
        SetSortLabel(LocalizationManager.GetTranslationText("sorting_1"));
        var isUserCMSEnabled = CallManager.CMS_Enabled;
        Switch(TabPath(TabType.CLOUD), isUserCMSEnabled);
        // Without cloud files the panel opens on the received tab, as the cloud button has just
        // been hidden. ShowTab raises no NewTabSelected, so listeners are not told of this first
        // tab.
        ShowTab(isUserCMSEnabled ? TabType.CLOUD : TabType.SHARED);
    }

    protected override void OnHide()
    {
        wiring.Clear();
        // The panel thus reopens with both buttons unusable until a caller enables one.
        DisableSendButton();
        DisableUploadLocalFilesButton();
    }

    /// <summary>
    /// TabType.SHARED, for example, gives "TopBar/HorizontalLayout/file-tabs/received".
    /// </summary>
    private static string TabPath(TabType tab) => Tabs + tab switch
    {
        TabType.CLOUD => "cloud",
        TabType.DEVICE => "device",
        _ => "received",
    };

    private void Wire()
    {
        OnClick("send", SendFileButtonClicked.Dispatch);
        OnClick("uploadLocalFiles", UploadLocalFilesButtonClicked.Dispatch);
        OnClick("NoUploadedLocalFiles/uploadLocalFiles", EmptyUploadLocalFilesButtonClicked.Dispatch);
        OnClick(Bar + "close", AskCloseFilePanel.Dispatch);
        OnClick("LoadingFile/Close", AskCloseFilePanel.Dispatch);
        // The ON half is the one shown while the order is ascending (see ShowQuery), so a click on
        // it asks for the opposite, descending.
        OnClick(Bar + "button-switch/ON", () => ToggleSort(false));
        OnClick(Bar + "button-switch/OFF", () => ToggleSort(true));
        OnClick(KindMenu + "AllFiles", () => SetFilter(0));
        OnClick(KindMenu + "Documents", () => SetFilter(VQFileType.Document));
        OnClick(KindMenu + "Images", () => SetFilter(VQFileType.Image));
        OnClick(SortMenu + "Name", () => SetOrder(OrderBy.Name));
        OnClick(SortMenu + "Date", () => SetOrder(OrderBy.Date));
        // The loop variable is new in each round, so each handler keeps its own tab.
        foreach (var tab in Enum.GetValues<TabType>())
            OnClick(TabPath(tab), () => SelectTab(tab));
        if (Searchbar is not null)
            wiring.Add(Searchbar.OnFilterValueChanged, OnFilterValueChange);
    }

    private void OnClick(string path, Action action)
    {
        if (FindComponent<Button>(Node, path) is { } button)
            wiring.Add(button.Clicked, action);
    }

    /// <summary>
    /// Used for clicks only. The tab is drawn before the signal goes out, so what a listener then
    /// shows or hides is not undone by ShowTab.
    /// </summary>
    private void SelectTab(TabType tab)
    {
        ShowTab(tab);
        NewTabSelected.Dispatch(tab);
    }

    private void ShowTab(TabType shown)
    {
        currentTab = shown;
        foreach (var tab in Enum.GetValues<TabType>())
        {
            Switch(TabPath(tab) + "/Selected", tab == shown);
            Switch(ListPath(tab), tab == shown);
        }

        // The lists share one scroll view; without this, a tab would open at the offset where the
        // previous one was left.
        FindComponent<ScrollView>(Node, "Files/scroll-view")?.ScrollToTop();
        // The received tab offers no ordering by date. Only the menu entry is hidden: an order
        // chosen earlier is not changed here.
        Switch(SortMenu + "Date", shown != TabType.SHARED);
        HidePreview();
    }

    /// <summary>
    /// The accent colour tells the user that a filter is holding files back.
    /// </summary>
    private void ShowKind(VQFileType kind) =>
        FindComponent<Image>(Node, Bar + "button-toggle/icon")?.Tint(kind == 0 ? ImageColor.text : ImageColor.accent);

    // From the translations: the menu's own labels are filled only once it has been opened.
    private void ShowOrder(OrderBy key) =>
        SetSortLabel(LocalizationManager.GetTranslationText(key == OrderBy.Date ? "files_by_date" : "sorting_1"));

    private void SetSortLabel(string text) => FindComponent<DropDown>(Node, Bar + "Sort")?.Label.Text = text;

    private void SetOverlay(bool isShown, string text, float percentage)
    {
        Switch("LoadingFile", isShown);
        FindComponent<Label>(Node, "LoadingFile/Container/Label")?.Text = text;
        UpdateLoadingFilePercentage(percentage);
    }

    private void MarkSharedTab(bool hasNew)
    {
        // Despite its name, "icon" is the tab's text label: the template passes it as labelName.
        var mark = FindComponent<Label>(Node, TabPath(TabType.SHARED) + "/icon");
        Log.Info($"CMSFileSharingView::{(hasNew ? "Show" : "Hide")}NewFileNotification() ReceivedContentLabel: {mark}");
        mark?.Tint(hasNew ? TextColor.utilityAlert : TextColor.text);
        Switch(TabPath(TabType.SHARED) + "/notification", hasNew);
    }

    private void Switch(string path, bool isOn)
    {
        FindObject(Node, path)?.Active = isOn;
        // The margin is worked out from both buttons after the change. If "send" is hidden while
        // "uploadLocalFiles" is still shown, it stays at Footer; it drops to 0 once both are
        // inactive. The paths are compared whole, so the button inside NoUploadedLocalFiles does
        // not count.
        if (path is "send" or "uploadLocalFiles" && FindObject(Node, "Files") is { } lists)
        {
            var buttonShown = FindObject(Node, "send")?.Active == true || FindObject(Node, "uploadLocalFiles")?.Active == true;
            lists.Margin = lists.Margin with { Bottom = buttonShown ? FilePanelTemplate.Footer : 0 };
        }
    }

    private void Enable(string path, bool isUsable) => FindComponent<Button>(Node, path)?.Interactable = isUsable;
}
