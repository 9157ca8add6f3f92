/*
 * Keeps the widget views on an editor's photo in step with the photo sharing manager. A press on
 * the view reaches OnWidgetRequest, which only asks the manager for a widget; the subclasses
 * listen to the manager's signals and call AddWidgetView or RemoveWidgetView to change the layer.
 * Show replaces the whole picture and redraws its widgets through the subclass's DropWidgets and
 * DrawWidget. A selected widget carries a drag copy, and dropping that on the delete icon asks the
 * manager to remove the widget.
 */
using System.Numerics;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>
/// Makes the photo that it shows the manager's current one. It changes no photo itself: it asks the manager, and draws what that reports.
/// </summary>
public abstract class PhotoCanvasMediator<TView> : PhotoScreenMediator<TView> where TView : PhotoCanvasView
{
    [Inject] public WidgetChoice WidgetChoice { get; set; } = null!;
    [Inject] public IWidgetFactory WidgetFactory { get; set; } = null!;

    protected override void AddListeners()
    {
        base.AddListeners();
        Listeners.Add(View.WidgetRequest, OnWidgetRequest);
    }

    protected override void AddListenersOnEnable()
    {
        WhileShown.Add(Dispatcher, GlobalListener.WIDGET_SELECTION_ENABLED, OnWidgetSelectionEnabled);
        WhileShown.Add(Dispatcher, GlobalListener.WIDGET_SELECTION_DISABLED, OnWidgetSelectionDisabled);
        WhileShown.Add(Dispatcher, GlobalListener.DESELECT_ALL_WIDGETS, DeselectAllWidgets);
    }

    protected override void OnViewReady()
    {
        if (View.Flow.CurrentPhoto is { } photo)
            Show(photo);
    }

    /// <summary>One that none of the photo's widgets has.</summary>
    protected abstract int NewWidgetId(PhotoInfo photo);

    /// <summary>The twin's own operation that draws a widget of the photo.</summary>
    protected abstract void DrawWidget(StaticWidgetInfo info);

    /// <summary>The twin's own operation that drops every widget view.</summary>
    protected abstract void DropWidgets();

    /// <summary>
    /// Old views go first, or the last photo's widgets would stay over the new picture. The copies
    /// at the end are for widgets whose record is already marked as selected; they are made
    /// directly, not through WidgetSelected, so this step leaves SelectedWidgetsCount as it is.
    /// </summary>
    protected void Show(PhotoInfo photo)
    {
        DropWidgets();
        View.SetPhotoImage(photo.Texture);
        // The picture's own size wins over the recorded one. The floor of 1 keeps zero out of the
        // mapping: no texture and a Width of 0 give 1.
        View.Layer.Map(Math.Max(1, photo.Texture?.Width ?? photo.Width), Math.Max(1, photo.Texture?.Height ?? photo.Height));
        PhotoSharingManager.SetCurrentPhoto(photo);
        photo.PhotoWidgets.ForEach(DrawWidget);
        View.Layer.Widgets.FindAll(widget => widget.Info.LocallySelected).ForEach(CreateWidgetClone);
    }

    protected virtual void OnWidgetRequest(Vector2 touchPosition)
    {
        // Without a current photo or a chosen widget, the press does nothing. An unsent photo
        // gives local: true, a sent one local: false.
        if (PhotoSharingManager.CurrentPhoto is { } photo && WidgetChoice.ForTouch(touchPosition) is { } info)
            PhotoSharingManager.AddWidget(info.OnPhoto(photo.Id, NewWidgetId(photo)), local: !photo.PhotoSent);
    }

    protected void AddWidgetView(StaticWidgetInfo info)
    {
        var widget = WidgetFactory.CreateWidget(info);
        View.CreateWidget(widget);

        var selection = widget.GetComponent<WidgetSelectionBehaviour>()!;
        // Comes before the listeners are added, so nothing that it raises can reach them and
        // change the count.
        selection.DisableSelection();
        selection.WidgetSelected.AddListener(() =>
        {
            PhotoSharingManager.SelectWidget(info.ID);
            PhotoSharingManager.SelectedWidgetsCount++;
            CreateWidgetClone(widget);
        });
        // Must undo all that WidgetSelected did. The drag copy is a child of the widget's node, so
        // its dragger is found there, and destroying the dragger's node removes the copy.
        selection.WidgetUnSelected.AddListener(() =>
        {
            PhotoSharingManager.DeselectWidget(info.ID);
            PhotoSharingManager.SelectedWidgetsCount--;
            widget.Node.GetComponentInChildren<WidgetDragger>()?.Node.Destroy();
        });
    }

    protected void DeselectAllWidgets() => View.Layer.DeselectAll();

    protected void RemoveWidgetView(StaticWidgetInfo info) => View.RemoveWidget(info.ID);

    private void OnWidgetSelectionEnabled() => View.Layer.SetSelectable(View.WidgetSelectionEnabled = true);

    private void OnWidgetSelectionDisabled()
    {
        View.Layer.SetSelectable(View.WidgetSelectionEnabled = false);
        DeselectAllWidgets();
    }

    private void CreateWidgetClone(WidgetViewModel widget) => DragCopy.Attach(WidgetFactory.CreateWidget(widget.Info), widget, () =>
    {
        // With no current photo the pattern also matches, so the removal is then local, as it is
        // for an unsent photo.
        PhotoSharingManager.RemoveWidget((StaticWidgetInfo)widget.Info, local: PhotoSharingManager.CurrentPhoto is not { PhotoSent: true });
        Dispatcher.Dispatch(GlobalListener.WIDGET_DROPPED);
    });
}
