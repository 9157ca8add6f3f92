using System.Numerics;
using Velquor.DeviceAr;
using Velquor.Engine;

namespace Velquor.Sharing;

/// <summary>With glasses everybody looks at the same photo: this canvas follows each one that a peer opens or sends.</summary>
public sealed class PhotoVideoMonocularMediator : PhotoCanvasMediator<PhotoVideoMonocularView>
{
    protected override void AddListeners()
    {
        base.AddListeners();
        Listeners.Add(PhotoSharingManager.RemotePhotoOpened, OnRemotePhotoOpened);
        Listeners.Add(PhotoSharingManager.PhotoReceived, OnPhotoReceived);
        Listeners.Add(PhotoSharingManager.NewPhotoNotificationClicked, SwitchTo);
    }

    protected override void OnViewReady()
    {
        LogPhoto("OnViewReady", View.Flow.CurrentPhoto);
        View.WidgetSelectionEnabled = false;
        base.OnViewReady();
    }

    protected override int NewWidgetId(PhotoInfo photo) =>
        Enumerable.Range(photo.PhotoWidgets.Count + 1, photo.PhotoWidgets.Count + 1).First(id => photo.FindWidget(id) is null);

    protected override void OnWidgetRequest(Vector2 touchPosition)
    {
        Log.Info("PhotoVideoMonocularMediator::OnWidgetRequest()");
        base.OnWidgetRequest(touchPosition);
    }

    protected override void OnWidgetAdded(StaticWidgetInfo info)
    {
        Log.Info("PhotoVideoMonocularMediator::CreateWidget()");
        if (info.Type == WidgetType.DRAW)
            Log.Info("PhotoVideoMonocularMediator::CreateWidget() 2");
        Log.Info("PhotoVideoMonocularMediator::CreateWidget() 3");
        base.OnWidgetAdded(info);
        Log.Info("PhotoVideoMonocularMediator::CreateWidget() 4");
    }

    protected override void OnDeleteAllWidgets() => View.ClearWidgets();

    protected override void OnViewClose()
    {
        Log.Info("PhotoVideoMonocularMediator::OnViewClose()");
        OnDeleteAllWidgets();
    }

    private void OnRemotePhotoOpened(int photoID)
    {
        Log.Info($"PhotoVideoMonocularMediator::OnRemotePhotoOpened() {photoID}");
        if (photoID >= 0 && PhotoSharingManager.GetPhotoByID(photoID) is { } photo)
            SwitchTo(photo);
    }

    private void SwitchTo(PhotoInfo photo)
    {
        if (photo == PhotoSharingManager.CurrentPhoto)
            return;

        AnnounceOpen(photo);
        Show(photo);
    }

    private void OnPhotoReceived(PhotoInfo photo)
    {
        View.WidgetSelectionEnabled = false;
        LogPhoto("OnPhotoReceived", photo);
        Show(photo);
    }

    private void LogPhoto(string operation, PhotoInfo? photo)
    {
        Log.Info($"PhotoVideoMonocularMediator::{operation}()");
        if (photo is not null)
            Log.Info($"PhotoVideoMonocularMediator::{operation}() {photo.Id} {photo.Height} {photo.Width}");
    }
}
