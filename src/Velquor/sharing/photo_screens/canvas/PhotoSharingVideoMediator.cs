using Velquor.DeviceAr;

namespace Velquor.Sharing;

public sealed class PhotoSharingVideoMediator : PhotoCanvasMediator<PhotoSharingVideoView>
{
    protected override void OnViewReady()
    {
        View.WidgetSelectionEnabled = PhotoSharingManager.WidgetSelectionEnabled;
        base.OnViewReady();
    }

    protected override int NewWidgetId(PhotoInfo photo) => WidgetInfo.FreeId(photo.PhotoWidgets);

    protected override void OnDeleteAllWidgets() => View.DeleteAllWidgets();

    protected override void OnViewClose()
    {
        DeselectAllWidgets();
        OnDeleteAllWidgets();
        PhotoSharingManager.SetCurrentPhoto(null);
    }
}
