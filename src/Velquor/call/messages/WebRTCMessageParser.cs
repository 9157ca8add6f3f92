/*
 * Maps the word before a text's first colon to a message type, and the type to the factory that
 * builds the message. Text goes through GetMessageType and ExecuteCreation to the factory's
 * ParseMessage; JSON takes its type from the tag of an already built message and goes to
 * ParseJSONMessage. Raise looks the factory up again from the finished message's tag, and the
 * factory dispatches it on the bus. These paths meet in FactoryOf, where a type without a factory
 * becomes a FormatException.
 */
using System.Collections.Frozen;
using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>Turns a received text into its message. A text that cannot be read is a <see cref="FormatException"/>.</summary>
public sealed class WebRTCMessageParser
{
    /// <summary>
    /// The keys are the enum members' own names, compared with case, so renaming a member changes
    /// which texts are recognised. The span lookup finds a name at the head of a long text without
    /// copying it out first.
    /// </summary>
    private static readonly FrozenDictionary<string, MessagesTypesEnum>.AlternateLookup<ReadOnlySpan<char>> TypesByName =
        Enum.GetValues<MessagesTypesEnum>().ToFrozenDictionary(type => type.ToString()).GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>
    /// A key's name has to equal the tag of the message its factory builds, less the colon, because
    /// Raise finds the factory by that tag. DeleteAllStaticWidgets, for example, leads to
    /// DeleteAllWidgetsInPhotoMessage, whose tag is "DeleteAllStaticWidgets:". A new message type
    /// needs both an enum member and an entry here, or its texts are refused.
    /// </summary>
    private readonly Dictionary<MessagesTypesEnum, InputMessagesFactory> _factories = new()
    {
        [MessagesTypesEnum.ApplicationPaused] = new ApplicationPausedFactory(),
        [MessagesTypesEnum.DeleteAllWidgets] = new DeleteAllWidgetsFactory(),
        [MessagesTypesEnum.DeleteAllStaticWidgets] = new DeleteAllStaticWidgetsFactory(),
        [MessagesTypesEnum.MicEnabled] = new MicEnabledFactory(),
        [MessagesTypesEnum.OpenedImage] = new OpenedImageFactory(),
        [MessagesTypesEnum.StaticWidget] = new StaticWidgetFactory(),
        [MessagesTypesEnum.StaticWidgetRemove] = new StaticWidgetRemoveFactory(),
        [MessagesTypesEnum.PhotoWidgetSelect] = new PhotoWidgetSelectFactory(),
        [MessagesTypesEnum.PhotoWidgetDeselect] = new PhotoWidgetDeselectFactory(),
        [MessagesTypesEnum.PoorConnectionWarning] = new PoorConnectionWarningFactory(),
        [MessagesTypesEnum.ChunkReceived] = new ChunkReceivedFactory(),
        [MessagesTypesEnum.FileReceived] = new FileReceivedFactory(),
        [MessagesTypesEnum.RemoveDocument] = new RemoveDocumentFactory(),
        [MessagesTypesEnum.ShareDocument] = new ShareDocumentFactory(),
        [MessagesTypesEnum.LocalDocument] = new LocalDocumentFactory(),
        [MessagesTypesEnum.SharedImage] = new SharedImageFactory(),
        [MessagesTypesEnum.SpeakersEnabled] = new SpeakersEnabledFactory(),
        [MessagesTypesEnum.TrackerOff] = new TrackerOffFactory(),
        [MessagesTypesEnum.TrackerOn] = new TrackerOnFactory(),
        [MessagesTypesEnum.TrackerRemove] = new TrackerRemoveFactory(),
        [MessagesTypesEnum.TrackerRequest] = new TrackerRequestFactory(),
        [MessagesTypesEnum.Tracking] = new TrackingFactory(),
        [MessagesTypesEnum.VideoEnabled] = new VideoEnabledFactory(),
        [MessagesTypesEnum.VideoRecording] = new VideoRecordingFactory(),
        [MessagesTypesEnum.WebRTCPing] = new WebRTCPingFactory(),
        [MessagesTypesEnum.WebRTCPong] = new WebRTCPongFactory(),
        [MessagesTypesEnum.WidgetDeleted] = new WidgetDeletedFactory(),
        [MessagesTypesEnum.WidgetDeselect] = new WidgetDeselectFactory(),
        [MessagesTypesEnum.WidgetLost] = new WidgetLostFactory(),
        [MessagesTypesEnum.WidgetSelect] = new WidgetSelectFactory(),
        [MessagesTypesEnum.WebRTCCallStartTime] = new WebRTCCallStartTimeFactory(),
        [MessagesTypesEnum.PhotoModeEnabled] = new PhotoModeEnabledFactory(),
        [MessagesTypesEnum.StartStopBarcode] = new StartStopBarcodeFactory(),
        [MessagesTypesEnum.BarcodeCopied] = new BarcodeCopiedFactory(),
        [MessagesTypesEnum.BarcodeDetected] = new BarcodeDetectedFactory(),
        [MessagesTypesEnum.ChangeCallType] = new ChangeCallTypeFactory(),
        [MessagesTypesEnum.SelectRoleOpened] = new SelectRoleOpenedFactory(),
        [MessagesTypesEnum.RemoteAudioStatus] = new RemoteAudioStatusFactory(),
        [MessagesTypesEnum.ChangeRole] = new ChangeRoleFactory(),
        [MessagesTypesEnum.RoleSelector] = new RoleSelectorFactory(),
        [MessagesTypesEnum.PhotoSync] = new PhotoSyncFactory(),
        [MessagesTypesEnum.TakePhoto] = new TakePhotoFactory(),
        [MessagesTypesEnum.TrackerSync] = new TrackerSyncFactory(),
        [MessagesTypesEnum.PhotoWatchersSync] = new PhotoWatchersSyncFactory(),
        [MessagesTypesEnum.PhotoWatchers] = new PhotoWatchersFactory(),
        [MessagesTypesEnum.StreamControl] = new StreamControlFactory(),
    };

    public static MessagesTypesEnum GetMessageType(string message)
    {
        // Later colons belong to the fields: "FileReceived:a.pdf###___###b:c" is cut at index 12
        // and gives FileReceived.
        var colon = message.IndexOf(':');
        // A text without a colon is looked up whole, so "TakePhoto" alone still gives TakePhoto.
        return TypesByName.TryGetValue(colon < 0 ? message : message.AsSpan(0, colon), out var type)
            ? type
            : MessagesTypesEnum.UnknownMessage;
    }

    /// <summary>
    /// Stricter than GetMessageType, which ignores what follows the colon and accepts a missing
    /// one. Here "MicEnabled:" passes, while "MicEnabled" and "MicEnabled:1" become UnknownMessage.
    /// </summary>
    public static MessagesTypesEnum GetJSONMessageType(IWebRTCMessage webRTCMessage) =>
        GetMessageType(webRTCMessage.PrefixTag) is var type && webRTCMessage.PrefixTag == $"{type}:"
            ? type
            : MessagesTypesEnum.UnknownMessage;

    public IWebRTCMessage ExecuteCreation(MessagesTypesEnum messageType, string message, string? userId, string? name, string? lastname) =>
        FactoryOf(messageType).ParseMessage(message, userId, name, lastname);

    public IWebRTCMessage ExecuteJSONCreation(MessagesTypesEnum messageType, string message) =>
        FactoryOf(messageType).ParseJSONMessage(message);

    public IWebRTCMessage ParseMessageRecieved(string message, string? userId, string? name, string? lastname) =>
        ExecuteCreation(GetMessageType(message), message, userId, name, lastname);

    /// <summary>
    /// The second argument only supplies the tag; the values, sender included, come from the JSON.
    /// </summary>
    public IWebRTCMessage ParseJSONMessageReceived(string message, IWebRTCMessage webRTCMessage) =>
        ExecuteJSONCreation(GetJSONMessageType(webRTCMessage), message);

    /// <summary>
    /// The factory casts the message to its own type, so tag and class must belong together. A tag
    /// that names no known type throws before anything is dispatched.
    /// </summary>
    internal void Raise(IWebRTCMessage message, IGlobalDispatcher bus) => FactoryOf(GetMessageType(message.PrefixTag)).Raise(message, bus);

    /// <summary>
    /// UnknownMessage has no entry, so an unrecognised tag is refused here and not in
    /// GetMessageType.
    /// </summary>
    private InputMessagesFactory FactoryOf(MessagesTypesEnum type) =>
        _factories.GetValueOrDefault(type) ?? throw new FormatException("The tag names no known message.");
}
