using System.Numerics;
using Velquor.Calls;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.InCallUi;

/// <summary>The sender's stream and the widget engine run for as long as this view is shown.</summary>
public sealed class StreamingVideoMediator : DataMediator<StreamingVideoView>
{
    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public IStreamingWidgetManager WidgetEngine { get; set; } = null!;
    [Inject] public WidgetChoice WidgetChoice { get; set; } = null!;
    [Inject] public IWidgetFactory WidgetFactory { get; set; } = null!;
    [Inject] public IARTracker Tracker { get; set; } = null!;

    /// <summary>The views made here, oldest first. The layer holds them, and places them again whenever the picture changes shape.</summary>
    private List<WidgetViewModel> _widgets => View.Layer.Widgets;

    protected override void AddListeners()
    {
        Listeners.Add(WidgetEngine.WidgetAdded, OnWidgetAdded);
        Listeners.Add(WidgetEngine.WidgetRemoved, OnWidgetRemoved);
        Listeners.Add(WidgetEngine.AllWidgetsDeleted, OnDeleteAllWidgets);
        Listeners.Add(CallManager.OnZoomChanged, OnSetZoom);
        Listeners.Add(View.WidgetRequest, OnWidgetRequest);
        Listeners.Add(View.ZoomChanged, OnZoomChanged);
        Listeners.Add(View.OnClose, OnViewClose);
    }

    protected override void AddGlobalListeners(IGlobalDispatcher dispatcher) =>
        Listeners.AddPeer<VideoEnabledMessage>(dispatcher, GlobalListener.VIDEO_ENABLED_RECIEVED, OnRemoteStreamingEnabled);

    protected override void OnViewReady()
    {
        View.WidgetSelectionEnabled = WidgetEngine.WidgetSelectionEnabled;
        WidgetEngine.StartManager();
        if (CallManager.IsSender)
            CallManager.EnableStream();
        else
            CallManager.DisableStream();
        CallManager.SetVideoRawImage(View.Layer.Feed);
        Dispatcher.SendToPeers(new PhotoOpenedMessage(PhotoOpenedMessage.PHOTO_CLOSED_ID));
        View.Layer.Map(CallManager.CurrentFrameWidth, CallManager.CurrentFrameHeight);

        WhileShown.Add(Dispatcher, GlobalListener.WIDGET_SELECTION_ENABLED, OnWidgetSelectionEnabled);
        WhileShown.Add(Dispatcher, GlobalListener.WIDGET_SELECTION_DISABLED, OnWidgetSelectionDisabled);
        WhileShown.Add(Dispatcher, GlobalListener.DESELECT_ALL_WIDGETS, DeselectAllWidgets);
    }

    private void OnViewClose()
    {
        // Only the end of this device's own stream takes the widgets from the others: a viewer's screen that goes, when somebody
        // joins or leaves or the role selector comes, leaves theirs alone.
        WidgetEngine.DeleteAllWidgets(local: !CallManager.StreamActive, onlyDeletable: false);
        OnDeleteAllWidgets();
        WidgetEngine.StopManager();
        CallManager.DisableStream();
    }

    private void OnWidgetRequest(Vector2 touchPosition)
    {
        if (Tracker.IsBarcodeEnabled || WidgetChoice.ForTouch(touchPosition) is not { } info)
            return;

        info.LocallyTracked = CallManager.IsTracker;
        WidgetEngine.AddWidget(info, local: false);
    }

    // The news is a frame old; a widget removed since loses its view with the news of its removal, which follows.
    private void OnWidgetAdded(WidgetInfo info)
    {
        var widget = WidgetFactory.CreateWidget(info);
        View.CreateWidget(widget, View.Layer.PlaceOf(info), View.Layer.ScaleOf(widget));
    }

    // A record that replaced another under its id has the later view, so the oldest view under the id is the one that goes.
    private void OnWidgetRemoved(WidgetInfo info)
    {
        if (_widgets.Exists(widget => widget.Id == info.ID))
            View.RemoveWidget(info.ID);
    }

    // The news is a frame or two old, and a peer may have announced a new widget since.
    private void OnDeleteAllWidgets() => View.Layer.Remove(widget => !WidgetEngine.WidgetsList.Contains(widget.Info));

    // A stream that starts again keeps the widgets that its sender still lists; those that went have gone with their news.
    private void OnRemoteStreamingEnabled(VideoEnabledMessage message)
    {
        if (CallManager.IsSender || message.Enable)
            OnDeleteAllWidgets();
    }

    private void OnZoomChanged(float zoom) => CallManager.SetZoom(zoom);

    /// <summary>Carries the zoom that the camera really took, from which the next pinch goes on.</summary>
    private void OnSetZoom(float zoom) => View.SetZoom(zoom);

    private void OnWidgetSelectionEnabled()
    {
        View.WidgetSelectionEnabled = true;
        View.Layer.SetSelectable(true);
    }

    private void OnWidgetSelectionDisabled()
    {
        View.WidgetSelectionEnabled = false;
        View.Layer.SetSelectable(false);
        DeselectAllWidgets();
    }

    private void DeselectAllWidgets() => View.Layer.DeselectAll();
}
