using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>The home of photo mode: the operator takes photos from here, and the others wait here for the first.</summary>
public sealed class PhotoSharingHistoryMediator() : HistoryScreenMediator<IPhotoSharingHistoryView>(ViewName.PHOTO_MODE_EDITOR)
{
    protected override void AddListeners()
    {
        base.AddListeners();
        Listeners.Add(View.ButtonTakePhotoClicked, OnTakePhotoButtonClicked);
    }

    protected override void OnViewReady()
    {
        Log.Info("PhotoSharingHistoryMediator::OnViewReady()");
        base.OnViewReady();
        CallManager.DisableStream();
        ShowPanel();
        AnnounceOpen(null);
    }

    /// <summary>Only the waiting panel follows: the operator's panels are chosen when the screen is shown.</summary>
    protected override void OnPhotoReceived(PhotoInfo photo)
    {
        base.OnPhotoReceived(photo);
        if (PhotoSharingManager.Photos.Count > 0)
            View.DisableUnavailableVideo();
        else
            View.EnableUnavailableVideo();
    }

    private void OnTakePhotoButtonClicked() => ViewManager.OpenView(ViewName.PHOTO_MODE_CAPTURE);

    private void ShowPanel()
    {
        Action show = (CallManager.IsSender, PhotoSharingManager.Photos.Count) switch
        {
            (true, 0) => View.EnableOnFieldStartPanel,
            (true, _) => View.EnableOnFieldAfterEditingPanel,
            (false, 0) => View.EnableUnavailableVideo,
            (false, _) => View.DisableUnavailableVideo,
        };
        show();
    }
}
