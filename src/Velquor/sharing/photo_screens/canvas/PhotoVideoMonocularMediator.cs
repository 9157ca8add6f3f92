/*
 * Draws the shared photo of a call with glasses and changes it when the manager reports another.
 * The manager's widget signals add and remove single views, while its photo signals replace the
 * whole picture. A photo opened by a peer or picked from a notification goes through SwitchTo,
 * which skips the current one and announces the change. A received photo is drawn straight away by
 * OnPhotoReceived, without an announcement from here.
 */
using System.Numerics;
using Velquor.DeviceAr;
using Velquor.Engine;

namespace Velquor.Sharing;

/// <summary>With glasses everybody looks at the same photo: this canvas follows each one that a peer opens or sends.</summary>
public sealed class PhotoVideoMonocularMediator : PhotoCanvasMediator<PhotoVideoMonocularView>
{
    private const int FirstDrawnId = 1000;

    public void CreateWidget(StaticWidgetInfo info)
    {
        Log.Info("PhotoVideoMonocularMediator::CreateWidget()");
        if (info.Type == WidgetType.DRAW)
            Log.Info("PhotoVideoMonocularMediator::CreateWidget() 2");
        Log.Info("PhotoVideoMonocularMediator::CreateWidget() 3");
        AddWidgetView(info);
        Log.Info("PhotoVideoMonocularMediator::CreateWidget() 4");
    }

    public void RemoveWidget(StaticWidgetInfo info) => RemoveWidgetView(info);

    public void DeleteAllWidgets() => View.ClearWidgets();

    protected override void AddListeners()
    {
        base.AddListeners();
        Listeners.Add(PhotoSharingManager.WidgetAdded, CreateWidget);
        Listeners.Add(PhotoSharingManager.WidgetRemoved, RemoveWidget);
        Listeners.Add(PhotoSharingManager.AllWidgetsDeleted, DeleteAllWidgets);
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

    // Drawn from a wide range above the phone canvas's: counting, as each device would, gives two widgets placed at once one id,
    // and a removal by that id would then take a different widget on each device.
    protected override int NewWidgetId(PhotoInfo photo)
    {
        // The upper bound of Next is exclusive, so ids run from 1000 to int.MaxValue - 1. A draw
        // that hits a widget already on this photo is repeated.
        int id;
        do
            id = Random.Shared.Next(FirstDrawnId, int.MaxValue);
        while (photo.FindWidget(id) is not null);
        return id;
    }

    protected override void OnWidgetRequest(Vector2 touchPosition)
    {
        Log.Info("PhotoVideoMonocularMediator::OnWidgetRequest()");
        base.OnWidgetRequest(touchPosition);
    }

    protected override void DrawWidget(StaticWidgetInfo info) => CreateWidget(info);

    protected override void DropWidgets() => DeleteAllWidgets();

    protected override void OnViewClose()
    {
        Log.Info("PhotoVideoMonocularMediator::OnViewClose()");
        DeleteAllWidgets();
    }

    private void OnRemotePhotoOpened(int photoID)
    {
        Log.Info($"PhotoVideoMonocularMediator::OnRemotePhotoOpened() {photoID}");
        // A negative id, or one that the manager does not know, leaves the present photo in place.
        if (photoID >= 0 && PhotoSharingManager.GetPhotoByID(photoID) is { } photo)
            SwitchTo(photo);
    }

    private void SwitchTo(PhotoInfo photo)
    {
        // A photo that is already current is neither announced again nor redrawn.
        if (photo == PhotoSharingManager.CurrentPhoto)
            return;

        AnnounceOpen(photo);
        Show(photo);
    }

    /// <summary>
    /// Has no check for the current photo, unlike SwitchTo: CallEditorMonocularMediator hears the
    /// same signal and makes the photo current itself, so such a check could skip the drawing if
    /// that handler ran first. That handler also makes the announcement.
    /// </summary>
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
