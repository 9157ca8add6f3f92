/*
 * Pins down the full list of names that the bus registers, with the payload type of each and their
 * order. Creating a RecordingBus is enough to fill its Registered list, which the test turns into
 * text and compares with the constant entry by entry.
 */
namespace Velquor.Tests.Framework;

public sealed class BusNamesTests
{
    /// <summary>
    /// An entry is a name, followed by a colon and the payload's type name if it has one, so
    /// "PhotoSaved" carries nothing. The names are compared letter by letter, spelling included.
    /// "Dictionary`2" is what .NET calls a generic type with two type parameters. Entries are split
    /// at single spaces and line feeds, so a doubled space or a trailing one would add an empty
    /// entry and fail the test.
    /// </summary>
    private const string NamesAndPayloads = """
        PhotoSaved SharedCMSFile:VQFile CallRequestReceived:CallRequestFlow CallMessageReceived:String TextWidgetSelected
        ARTrackingUpdates:Dictionary`2 ARTrackingWidgetTrackingLost:WidgetInfo WidgetsLimitReached HiddenWidgets DisableWidgetPaint
        EnableWidgetPaint PauseStreamingCancel CloseFilePanel OpenFilePanel SendWebRtcMessage:GlobalDispatchWebRtcMessage
        ApplicationPausedRecieved:ApplicationPaused DeleteAllWidgetsImageShareRecieved:DeleteAllWidgetsInPhotoMessage
        DeleteAllWidgetsRecieved:DeleteAllWidgetsMessage MicEnabledRecieved:MicEnabledMessage PhotoOpenedRecieved:PhotoOpenedMessage
        PhotoSyncReceived:PhotoSyncMessage TrackerSyncReceived:TrackerSyncMessage PhotoWidgetRecieved:PhotoWidgetMessage
        PhotoWidgetRemoveRecieved:PhotoWidgetRemoveMessage PoorConnectionWarningRecieved:PoorConnectionWarningMessage
        RemoveDocumentRecieved:RemoveDocumentMessage ShareDocumentRecieved:ShareDocumentMessage
        LocalDocumentRecieved:LocalDocumentMessage ChunkReceived:ChunkReceivedMessage FileReceived:FileReceivedMessage
        SharedPhotoRecieved:SharedPhotoMessage SpeakerEnabledRecieved:SpeakersEnabledMessage TrackerOffRecieved:TrackerOffMessage
        TrackerOnRecieved:TrackerOnMessage TrackerRemoveRecieved:TrackerRemoveMessage TrackerRequestRecieved:TrackerRequestMessage
        TrackingMessageRecieved:TrackingMessage VideoEnabledRecieved:VideoEnabledMessage StreamControlReceived:StreamControlMessage
        VideoRecordingRecieved:VideoRecordingMessage PhotoModeEnabledRecieved:PhotoModeEnabledMessage PongMessage:WebRTCPong
        PingMessage:WebRTCPing CallTimeSync:WebRTCCallStartTime WidgetDeletedRecieved:WidgetDeletedMessage
        WidgetDeselectMessage:WidgetDeselectMessage WidgetLostRecieved:WidgetLostMessage WidgetSelectRecieved:WidgetSelectMessage
        WidgetSyncRecieved:WidgetsSyncMessage WidgetDeletedFromRemote:WidgetDeletedMessage
        AllWidgetsDeletedFromRemote:DeleteAllWidgetsMessage ScreenshotTaken PhotoWidgetSelectRecieved:PhotoWidgetSelectMessage
        PhotoWidgetDeselectRecieved:PhotoWidgetDeselectMessage ClickedSwitchCameraToFront ClickedSwitchCameraToBack
        StartStopBarcode:StartStopBarcodeMessage BarcodeCopied:BarcodeCopiedMessage BarcodeDetected:BarcodeDetectedMessage WidgetDropped
        WidgetSelectionEnabled WidgetSelectionDisabled DeselectAllWidgets ChangeCallType:ChangeCallTypeMessage
        ChangeRole:ChangeRoleMessage SelectRoleOpened:SelectRoleOpenedMessage RemoteAudioStatus:RemoteAudioStatusMessage
        AllWidgetsDeletedLocal TakePhoto:TakePhotoMessage PhotoWatchers:PhotoWatchersMessage PhotoWatchersSync:PhotoWatchersSyncMessage
        """;

    /// <summary>
    /// The sequences are compared in order, so a new name belongs at the place where it is
    /// registered, and one registered twice makes the list too long. Only the short type name is
    /// compared: a payload that moves to another namespace still passes, and so would a dictionary
    /// with other key or value types.
    /// </summary>
    [Fact]
    public void Every_name_is_registered_once_in_order_with_its_payload_type() => Assert.Equal(
        NamesAndPayloads.Split(' ', '\n'),
        new RecordingBus().Registered.Select(entry => entry.Payload is null ? entry.Name : $"{entry.Name}:{entry.Payload.Name}"));
}
