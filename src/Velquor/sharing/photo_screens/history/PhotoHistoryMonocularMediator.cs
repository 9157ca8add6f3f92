/*
 * Runs the photo history on glasses by logging each event and leaving the work to
 * HistoryScreenMediator, which is told to open tapped photos in the glasses' editor. Its own
 * addition is the close button, which leads to the glasses' capture screen.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>Opened from the top bar. The glasses go on streaming behind it.</summary>
public sealed class PhotoHistoryMonocularMediator() : HistoryScreenMediator<IPhotoHistoryMonocularView>(ViewName.CALL_EDITOR_MONOCULAR)
{
    protected override void AddListeners()
    {
        // Subscribes to taps and to sent, received and opened photos. Without it the list would be
        // filled at showing only, and tapping a photo would do nothing.
        base.AddListeners();
        Listeners.Add(View.ButtonCloseClicked, OnCloseButtonClicked);
    }

    protected override void OnViewReady()
    {
        Log.Info("PhotoHistoryMonocularMediator::OnViewReady()");
        base.OnViewReady();
    }

    protected override void OnViewClose()
    {
        Log.Info("PhotoHistoryMonocularMediator::OnViewClose()");
        // Turns the new-photo notifications on again, which are off while the list is shown.
        base.OnViewClose();
    }

    protected override void OnListItemClicked(PhotoView item)
    {
        Log.Info($"PhotoHistoryMonocularMediator::OnListItemClicked() {item.Photo.Id}");
        base.OnListItemClicked(item);
    }

    protected override void OnPhotoSent(PhotoInfo photo)
    {
        Log.Info($"PhotoHistoryMonocularMediator::OnPhotoSent() {photo.Id}");
        base.OnPhotoSent(photo);
    }

    protected override void OnPhotoReceived(PhotoInfo photo)
    {
        // Logged for each arrival, even when the base lists nothing yet because an earlier photo
        // is still waiting for its turn.
        Log.Info($"PhotoHistoryMonocularMediator::OnPhotoReceived() {photo.Id}");
        base.OnPhotoReceived(photo);
    }

    protected override void OnPhotoOpened(int id)
    {
        Log.Info($"PhotoHistoryMonocularMediator::OnPhotoOpened() {id}");
        base.OnPhotoOpened(id);
    }

    private void OnCloseButtonClicked()
    {
        Log.Info("PhotoHistoryMonocularMediator::OnCloseButtonClicked()");
        ViewManager.OpenView(ViewName.CALL_CAPTURE_MONOCULAR);
    }
}
