/*
 * Keeps the list of photos that the history screens share. Additions, removals and clearing go
 * through Apply, and each new item is keyed by a running number, not by its photo's id. A tap on
 * an item leaves through PhotoClicked, and the mediator opens the photo.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

public interface IHistoryScreenView : IDataView<PhotoSharingFlow>
{
    Signal ButtonTakePhotoClicked { get; }

    Signal<PhotoView> PhotoClicked { get; }

    /// <summary>Hides the operator's panels, where there are any.</summary>
    void ClearPanels();

    void AddPhoto(PhotoInfo photo);

    /// <summary>Removes every item with this photo's id.</summary>
    void RemovePhoto(PhotoInfo photo);

    void ClearPhotos();

    /// <summary>Changes nothing: each item's eye follows its own photo.</summary>
    void OnPhotoOpened(int ID);
}

/// <summary>The list of a call's photos.</summary>
public abstract class HistoryScreenView(string areaPath) : PhotoScreenView, IHistoryScreenView
{
    /// <summary>
    /// Grows with each addition and is not lowered by removing or clearing, so no key is used
    /// twice: after keys 0, 1 and 2, removing 1 still makes the next key 3.
    /// </summary>
    private int _photoCount;

    public Signal ButtonTakePhotoClicked { get; } = new();

    public Signal<PhotoView> PhotoClicked { get; } = new();

    private Node PhotoHistoryView => field ??= Node.Get<Node>(areaPath);

    private ListBehaviour PhotoListBehaviour => field ??= PhotoHistoryView.Get<ListBehaviour>("Viewport/Content");

    public virtual void ClearPanels()
    {
    }

    public virtual void AddPhoto(PhotoInfo photo) => Apply(() => AddPhotoItem(photo));

    /// <summary>
    /// Keys say nothing about photo ids, so each item's photo is compared. ToList completes the
    /// search before the first removal, which would otherwise change the collection being walked.
    /// </summary>
    public void RemovePhoto(PhotoInfo photo) => Apply(() => PhotoListBehaviour.Items.Keys
        .Where(id => PhotoListBehaviour.GetItem<PhotoView>(id)?.Photo.Id == photo.Id).ToList().ForEach(PhotoListBehaviour.RemoveItem));

    public void ClearPhotos() => Apply(PhotoListBehaviour.ClearItems);

    public virtual void OnPhotoOpened(int ID)
    {
    }

    /// <summary>
    /// Setting Photo fills the item in and subscribes it to the photo's later updates.
    /// </summary>
    private void AddPhotoItem(PhotoInfo photo) => PhotoListBehaviour.AddItem<PhotoView>(_photoCount++, PhotoClicked.Dispatch).Photo = photo;
}
