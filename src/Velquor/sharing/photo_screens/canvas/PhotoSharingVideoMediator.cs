/*
 * Binds the shared canvas steps to PhotoSharingVideoView. The manager's signals and the base's
 * redraw run through the same handlers, so a new widget and one already on the photo are drawn
 * alike. OnViewReady sets the id generator and the selection mode before the base shows the photo.
 */
using Velquor.DeviceAr;

namespace Velquor.Sharing;

public sealed class PhotoSharingVideoMediator : PhotoCanvasMediator<PhotoSharingVideoView>
{
    /// <summary>Made anew at each showing; replaceable, so that a test can draw ids that collide.</summary>
    internal Random randomIDGenerator { get; set; } = new();

    public void OnWidgetAdded(StaticWidgetInfo info) => AddWidgetView(info);

    public void OnWidgetRemoved(StaticWidgetInfo info) => RemoveWidgetView(info);

    public void OnDeleteAllWidgets() => View.DeleteAllWidgets();

    protected override void AddListeners()
    {
        base.AddListeners();
        Listeners.Add(PhotoSharingManager.WidgetAdded, OnWidgetAdded);
        Listeners.Add(PhotoSharingManager.WidgetRemoved, OnWidgetRemoved);
        Listeners.Add(PhotoSharingManager.AllWidgetsDeleted, OnDeleteAllWidgets);
    }

    protected override void OnViewReady()
    {
        randomIDGenerator = new Random(unchecked((int)Time.Provider.GetLocalNow().Ticks));
        View.WidgetSelectionEnabled = PhotoSharingManager.WidgetSelectionEnabled;
        base.OnViewReady();
    }

    protected override int NewWidgetId(PhotoInfo photo) => WidgetInfo.FreeId(photo.PhotoWidgets, random: randomIDGenerator);

    protected override void DrawWidget(StaticWidgetInfo info) => OnWidgetAdded(info);

    protected override void DropWidgets() => OnDeleteAllWidgets();

    /// <summary>
    /// Deselecting comes first, while the views still exist, so that their unselect handlers can
    /// lower the manager's count and remove the drag copies.
    /// </summary>
    protected override void OnViewClose()
    {
        DeselectAllWidgets();
        OnDeleteAllWidgets();
        PhotoSharingManager.SetCurrentPhoto(null);
    }
}
