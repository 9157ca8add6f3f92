using System.Numerics;

namespace Velquor.Framework;

public sealed partial class IoC
{
    /// <summary>Registers every name of the bus with its payload type, in the order of <see cref="GlobalListener"/>.</summary>
    public static void AddGlobalListeners(IGlobalDispatcher bus)
    {
        bus.AddSignal(GlobalListener.PHOTO_SAVED);
        bus.AddSignal<string>(GlobalListener.CALL_MESSAGE_RECEIVED);
        bus.AddSignal(GlobalListener.TEXT_WIDGET_SELECTED_IN_DEVICE);
        bus.AddSignal<Dictionary<int, Matrix4x4>>(GlobalListener.AR_TRACKER_TRACKING_UPDATES);
        bus.AddSignal(GlobalListener.WIDGETS_LIMIT_REACHED);
        bus.AddSignal(GlobalListener.HIDDEN_WIDGETS);
        bus.AddSignal(GlobalListener.DISABLE_WIDGET_PAINT);
        bus.AddSignal(GlobalListener.ENABLE_WIDGET_PAINT);
        bus.AddSignal(GlobalListener.PAUSE_STREAMING_CANCEL);
        bus.AddSignal(GlobalListener.CLOSE_FILE_PANEL);
        bus.AddSignal(GlobalListener.OPEN_FILE_PANEL);
        bus.AddSignal(GlobalListener.SCREENSHOT_TAKEN);
        bus.AddSignal(GlobalListener.CLICKED_SWITCH_CAMERA_FRONT);
        bus.AddSignal(GlobalListener.CLICKED_SWITCH_CAMERA_BACK);
        bus.AddSignal(GlobalListener.WIDGET_DROPPED);
        bus.AddSignal(GlobalListener.WIDGET_SELECTION_ENABLED);
        bus.AddSignal(GlobalListener.WIDGET_SELECTION_DISABLED);
        bus.AddSignal(GlobalListener.DESELECT_ALL_WIDGETS);
        bus.AddSignal(GlobalListener.ALL_WIDGET_DELETED_LOCAL);
    }
}
