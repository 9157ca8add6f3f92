/*
 * Fills a folder's row with its name and icon, and again at each OnUpdated. Folder must stay the
 * same object between AddObservables and RemoveObservables, or the handler remains on the old one.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>The row of one folder of the device.</summary>
public sealed class FolderItem : ViewModel
{
    public VQFolder Folder { get => field ??= new(); set; }

    public override void AddObservables() => Folder.OnUpdated += UpdateData;

    public override void UpdateData()
    {
        FindComponent<Label>(Node, "Name")?.Text = Folder.Name ?? "";
        FindComponent<Image>(Node, "Widget")?.SetIcon(IconSprite.folder);
    }

    public override void RemoveObservables() => Folder.OnUpdated -= UpdateData;
}
