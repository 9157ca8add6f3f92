using System.Numerics;
using Velquor.Calls;
using Velquor.DeviceAr;
using Velquor.Screens;
using Velquor.Sharing;

namespace Velquor.Framework;

public sealed partial class IoC
{
    /// <summary>Registers every name of the bus with its payload type, in the order of <see cref="GlobalListener"/>.</summary>
    public static void AddGlobalListeners(IGlobalDispatcher bus)
    {
        bus.AddSignal(GlobalListener.PHOTO_SAVED);
        bus.AddSignal<VQFile>(GlobalListener.SHARED_CMS_FILE);
        bus.AddSignal<CallRequestFlow>(GlobalListener.CALL_REQUEST_RECEIVED);
        bus.AddSignal<string>(GlobalListener.CALL_MESSAGE_RECEIVED);
        bus.AddSignal(GlobalListener.TEXT_WIDGET_SELECTED_IN_DEVICE);
        bus.AddSignal<Dictionary<int, Matrix4x4>>(GlobalListener.AR_TRACKER_TRACKING_UPDATES);
        bus.AddSignal<WidgetInfo>(GlobalListener.AR_TRACKER_WIDGET_TRACKING_LOST);
        bus.AddSignal(GlobalListener.WIDGETS_LIMIT_REACHED);
        bus.AddSignal(GlobalListener.HIDDEN_WIDGETS);
        bus.AddSignal(GlobalListener.DISABLE_WIDGET_PAINT);
        bus.AddSignal(GlobalListener.ENABLE_WIDGET_PAINT);
        bus.AddSignal(GlobalListener.PAUSE_STREAMING_CANCEL);
        bus.AddSignal(GlobalListener.CLOSE_FILE_PANEL);
        bus.AddSignal(GlobalListener.OPEN_FILE_PANEL);
        bus.AddSignal<GlobalDispatchWebRtcMessage>(GlobalListener.SEND_WEB_RTC_MESSAGE);
        bus.AddSignal<ApplicationPaused>(GlobalListener.APPLICATION_PAUSED_RECIEVED);
        bus.AddSignal<DeleteAllWidgetsInPhotoMessage>(GlobalListener.DELETE_ALL_WIDGETS_IMAGE_SHARE_RECIEVED);
        bus.AddSignal<DeleteAllWidgetsMessage>(GlobalListener.DELETE_ALL_WIDGETS_RECIEVED);
        bus.AddSignal<MicEnabledMessage>(GlobalListener.MIC_ENABLED_RECIEVED);
        bus.AddSignal<PhotoOpenedMessage>(GlobalListener.PHOTO_OPENED_RECIEVED);
        bus.AddSignal<PhotoSyncMessage>(GlobalListener.PHOTO_SYNC_RECEIVED);
        bus.AddSignal<TrackerSyncMessage>(GlobalListener.TRACKER_SYNC_RECEIVED);
        bus.AddSignal<PhotoWidgetMessage>(GlobalListener.PHOTO_WIDGET_RECIEVED);
        bus.AddSignal<PhotoWidgetRemoveMessage>(GlobalListener.PHOTO_WIDGET_REMOVE_RECIEVED);
        bus.AddSignal<PoorConnectionWarningMessage>(GlobalListener.POOR_CONNECTION_WARNING_RECIEVED);
        bus.AddSignal<RemoveDocumentMessage>(GlobalListener.REMOVE_DOCUMENT_RECIEVED);
        bus.AddSignal<ShareDocumentMessage>(GlobalListener.SHARE_DOCUMENT_RECIEVED);
        bus.AddSignal<LocalDocumentMessage>(GlobalListener.LOCAL_DOCUMENT_RECIEVED);
        bus.AddSignal<ChunkReceivedMessage>(GlobalListener.CHUNK_RECEIVED);
        bus.AddSignal<FileReceivedMessage>(GlobalListener.FILE_RECEIVED);
        bus.AddSignal<SharedPhotoMessage>(GlobalListener.SHARED_PHOTO_RECIEVED);
        bus.AddSignal<SpeakersEnabledMessage>(GlobalListener.SPEAKERS_ENABLED_RECIEVED);
        bus.AddSignal<TrackerOffMessage>(GlobalListener.TRACKER_OFF_RECIEVED);
        bus.AddSignal<TrackerOnMessage>(GlobalListener.TRACKER_ON_RECIEVED);
        bus.AddSignal<TrackerRemoveMessage>(GlobalListener.TRACKER_REMOVE_RECIEVED);
        bus.AddSignal<TrackerRequestMessage>(GlobalListener.TRACKER_REQUEST_RECIEVED);
        bus.AddSignal<TrackingMessage>(GlobalListener.TRACKING_MESSAGE_RECIEVED);
        bus.AddSignal<VideoEnabledMessage>(GlobalListener.VIDEO_ENABLED_RECIEVED);
        bus.AddSignal<StreamControlMessage>(GlobalListener.STREAM_CONTROL_RECEIVED);
        bus.AddSignal<VideoRecordingMessage>(GlobalListener.VIDEO_RECORDING_RECIEVED);
        bus.AddSignal<PhotoModeEnabledMessage>(GlobalListener.PHOTO_MODE_ENABLED_RECIEVED);
        bus.AddSignal<WebRTCPong>(GlobalListener.PONG_RECIEVED);
        bus.AddSignal<WebRTCPing>(GlobalListener.PING_RECIEVED);
        bus.AddSignal<WebRTCCallStartTime>(GlobalListener.CALL_TIME_SYNC_RECEIVED);
        bus.AddSignal<WidgetDeletedMessage>(GlobalListener.WIDGET_DELETED_RECIEVED);
        bus.AddSignal<WidgetDeselectMessage>(GlobalListener.WIDGET_DESELECT_RECIEVED);
        bus.AddSignal<WidgetLostMessage>(GlobalListener.WIDGET_LOST_RECIEVED);
        bus.AddSignal<WidgetSelectMessage>(GlobalListener.WIDGET_SELECT_RECIEVED);
        bus.AddSignal<WidgetsSyncMessage>(GlobalListener.WIDGET_SYNCH_RECIEVED);
        bus.AddSignal<WidgetDeletedMessage>(GlobalListener.WIDGET_DELETED_REMOTE);
        bus.AddSignal<DeleteAllWidgetsMessage>(GlobalListener.ALL_WIDGET_DELETED_REMOTE);
        bus.AddSignal(GlobalListener.SCREENSHOT_TAKEN);
        bus.AddSignal<PhotoWidgetSelectMessage>(GlobalListener.PHOTO_WIDGET_SELECT_RECIEVED);
        bus.AddSignal<PhotoWidgetDeselectMessage>(GlobalListener.PHOTO_WIDGET_DESELECT_RECIEVED);
        bus.AddSignal(GlobalListener.CLICKED_SWITCH_CAMERA_FRONT);
        bus.AddSignal(GlobalListener.CLICKED_SWITCH_CAMERA_BACK);
        bus.AddSignal<StartStopBarcodeMessage>(GlobalListener.START_STOP_BARCODE);
        bus.AddSignal<BarcodeCopiedMessage>(GlobalListener.BARCODE_COPIED);
        bus.AddSignal<BarcodeDetectedMessage>(GlobalListener.BARCODE_DETECTED);
        bus.AddSignal(GlobalListener.WIDGET_DROPPED);
        bus.AddSignal(GlobalListener.WIDGET_SELECTION_ENABLED);
        bus.AddSignal(GlobalListener.WIDGET_SELECTION_DISABLED);
        bus.AddSignal(GlobalListener.DESELECT_ALL_WIDGETS);
        bus.AddSignal<ChangeCallTypeMessage>(GlobalListener.CHANGE_CALL_TYPE);
        bus.AddSignal<ChangeRoleMessage>(GlobalListener.CHANGE_ROLE);
        bus.AddSignal<SelectRoleOpenedMessage>(GlobalListener.SELECT_ROLE_OPENED);
        bus.AddSignal<RemoteAudioStatusMessage>(GlobalListener.REMOTE_AUDIO_STATUS);
        bus.AddSignal(GlobalListener.ALL_WIDGET_DELETED_LOCAL);
        bus.AddSignal<TakePhotoMessage>(GlobalListener.TAKE_PHOTO);
        bus.AddSignal<PhotoWatchersMessage>(GlobalListener.PHOTO_WATCHERS);
        bus.AddSignal<PhotoWatchersSyncMessage>(GlobalListener.PHOTO_WATCHERS_SYNC);
    }
}
