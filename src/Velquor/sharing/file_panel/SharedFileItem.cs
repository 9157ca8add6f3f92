/*
 * Fills a file's row from its VQFile, and again whenever that raises OnUpdated between
 * AddObservables and RemoveObservables. File must not be replaced in between, as the handler would
 * stay on the old object.
 */
using System.Globalization;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>The row of one file, on any tab of the file panel.</summary>
public sealed class SharedFileItem : ViewModel
{
    public VQFile File { get => field ??= new(); set; }

    public bool IsLocalFile { get; set; }

    public void Select() => FindObject(Node, "Selected")?.Active = true;

    public void Deselect() => FindObject(Node, "Selected")?.Active = false;

    public override void AddObservables() => File.OnUpdated += UpdateData;

    public override void UpdateData()
    {
        var icon = File.FileType == VQFileType.Image ? IconSprite.image : IconSprite.file;
        // For other kinds the row keeps the icon it already has.
        if (File.FileType is VQFileType.Image or VQFileType.Document)
            FindComponent<Image>(Node, "description/Widget")?.SetIcon(icon);
        FindComponent<Label>(Node, "description/Name")?.Text = File.Description ?? "";
        FindComponent<Label>(Node, "description/Date")?.Text = File.Datetime?.ToString("d", CultureInfo.CurrentCulture) ?? "";
        IsLocalFile = File.IsLocalFile;
        // IsOpened decides the highlight at each update, so a highlight set through Select lasts
        // only until the next update unless the file is marked as opened.
        if (File.IsOpened)
            Select();
        else
            Deselect();

        // Only the rows of the call's documents have these two.
        Node.Find("description/read-notification")?.Active = !File.IsOpened;
        // With an owner outside the enum, the arrow keeps its present icon and tint.
        if (Node.Find<Image>("description/OwnerArrow") is { } arrow && Enum.IsDefined(File.FileOwner))
        {
            var isMine = File.FileOwner == VQFileOwner.ME;
            arrow.SetIcon(isMine ? IconSprite.arrowSent : IconSprite.arrowReceived);
            arrow.Tint(isMine ? ImageColor.widgetSent : ImageColor.utilityAlert);
        }
    }

    public override void RemoveObservables() => File.OnUpdated -= UpdateData;
}
