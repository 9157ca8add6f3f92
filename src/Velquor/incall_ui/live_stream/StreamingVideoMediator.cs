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

    protected override void AddListeners()
    {
        Listeners.Add(WidgetEngine.WidgetAdded, OnWidgetAdded);
        Listeners.Add(WidgetEngine.WidgetRemoved, View.RemoveWidget);
        Listeners.Add(WidgetEngine.AllWidgetsDeleted, OnDeleteAllWidgets);
        Listeners.Add(CallManager.OnZoomChanged, View.SetZoom);
        Listeners.Add(View.WidgetRequest, OnWidgetRequest);
        Listeners.Add(View.ZoomChanged, CallManager.SetZoom);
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

        WhileShown.Add(Dispatcher, GlobalListener.WIDGET_SELECTION_ENABLED, () => SetSelectionMode(true));
        WhileShown.Add(Dispatcher, GlobalListener.WIDGET_SELECTION_DISABLED, () => SetSelectionMode(false));
        WhileShown.Add(Dispatcher, GlobalListener.DESELECT_ALL_WIDGETS, View.Layer.DeselectAll);
    }

    private void OnViewClose()
    {
        WidgetEngine.DeleteAllWidgets(local: false, onlyDeletable: false);
        View.DeleteAllWidgets();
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

    private void OnWidgetAdded(WidgetInfo info)
    {
        if (WidgetEngine.WidgetsList.Contains(info))
            View.CreateWidget(WidgetFactory.CreateWidget(info));
    }

    // The news is a frame or two old, and a peer may have announced a new widget since.
    private void OnDeleteAllWidgets() => View.Layer.Remove(widget => !WidgetEngine.WidgetsList.Contains(widget.Info));

    private void OnRemoteStreamingEnabled(VideoEnabledMessage message)
    {
        if (CallManager.IsSender || message.Enable)
            View.DeleteAllWidgets();
    }

    private void SetSelectionMode(bool enabled)
    {
        View.WidgetSelectionEnabled = enabled;
        View.Layer.SetSelectable(enabled);
        if (!enabled)
            View.Layer.DeselectAll();
    }
}
