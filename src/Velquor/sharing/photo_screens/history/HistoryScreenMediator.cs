using Velquor.Engine;

namespace Velquor.Sharing;

/// <summary>Lists each of the call's photos once, in the manager's order, and opens the tapped one.</summary>
public abstract class HistoryScreenMediator<TView>(string editor) : PhotoScreenMediator<TView> where TView : class, IHistoryScreenView
{
    private readonly HashSet<PhotoInfo> listed = [];

    private PhotoInfo? NextToList => PhotoSharingManager.Photos.Find(photo => !listed.Contains(photo));

    protected override void AddListeners()
    {
        base.AddListeners();
        Listeners.Add(View.PhotoClicked, OnListItemClicked);
        Listeners.Add(PhotoSharingManager.PhotoSent, OnPhotoSent);
        Listeners.Add(PhotoSharingManager.PhotoReceived, OnPhotoReceived);
        Listeners.Add(PhotoSharingManager.RemotePhotoOpened, OnPhotoOpened);
    }

    protected override void OnViewReady()
    {
        View.ClearPanels();
        NotificationManager.CanGetNewPhotoNotifications = false;

        // At every showing, because hiding the screen breaks the walk off.
        StartRoutine(LoadPhotoItems());
    }

    protected override void OnViewClose() => NotificationManager.CanGetNewPhotoNotifications = true;

    protected virtual void OnListItemClicked(PhotoView item) => OpenEditor(editor, PhotoSharingManager.GetPhotoByID(item.Photo.Id));

    protected virtual void OnPhotoSent(PhotoInfo photo) => ListInTurn(photo);

    protected virtual void OnPhotoReceived(PhotoInfo photo) => ListInTurn(photo);

    protected virtual void OnPhotoOpened(int id) => View.OnPhotoOpened(id);

    private IEnumerable<Wait> LoadPhotoItems()
    {
        while (NextToList is { } photo)
        {
            ListInTurn(photo);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>While earlier photos are still to be listed, the walk will come to this one too.</summary>
    private void ListInTurn(PhotoInfo photo)
    {
        if (photo != NextToList)
            return;

        listed.Add(photo);
        View.AddPhoto(photo);
    }
}
