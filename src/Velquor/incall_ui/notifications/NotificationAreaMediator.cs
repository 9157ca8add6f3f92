/*
 * Listens to the photo, file and call managers and to the messages of peers, and turns each event
 * into a passing text, a lasting text or an offer on the view. Most passing texts wait in the
 * State queue, which a timer empties one at a time while the view is open; a few go straight to
 * the view. Lasting texts, the recording pill and the file offer are written to State as well, and
 * OnViewReady draws them again from there. Listeners added in AddListeners keep working while a
 * panel hides the screen; those in FollowBus work only while it is shown.
 */
using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Sharing;

namespace Velquor.InCallUi;

/// <summary>Turns what happens in the call into notifications, and mirrors the lasting ones for the next screen's area.</summary>
public sealed class NotificationAreaMediator : DataMediator<NotificationAreaView>
{
    /// <summary>
    /// In seconds. A passing item lives 3.5 s, so the queue alone keeps about 3.5 / 0.5 = 7 of them
    /// on screen at once.
    /// </summary>
    private const float DequeueInterval = 0.5f;

    /// <summary>
    /// Set when the view is ready, stopped and cleared when it closes.
    /// </summary>
    private Routine? dequeuing;

    [Inject] public IPhotoSharingManager PhotoSharingManager { get; set; } = null!;
    [Inject] public IFilesManager FilesManager { get; set; } = null!;
    [Inject] public ILocalizationManager LocalizationManager { get; set; } = null!;
    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public INotificationManager State { get; set; } = null!;

    /// <summary>Drops a text that is waiting already.</summary>
    public void EnqueueNotification(string message)
    {
        // Only waiting texts are compared: one that has left the queue can be queued again while
        // it is still on screen.
        if (!State.ContainsTempNotification(message))
            State.AddTempNotification(message);
    }

    protected override void AddListeners()
    {
        Listeners.Add(View.OnClose, OnViewClose);
        Listeners.Add(View.FileClicked, OnFileNotificationClicked);
        Listeners.Add(View.PhotoClicked, OnNewPhotoClicked);
        Listeners.Add(View.FileCancelClicked, OnFileNotificationCancel);
        Listeners.Add(PhotoSharingManager.PhotoReceived, OnPhotoReceived);
        Listeners.Add(PhotoSharingManager.PhotoOpened, View.WithdrawPhotoOffer);
        Listeners.Add(FilesManager.FileReceived, OnFileReceived);
        Listeners.Add(FilesManager.FileOpened, OnFileOpened);
        Listeners.Add(FilesManager.FileNotSaved, sender => Announce("file_not_saved", sender));
        // Success and failure end alike here: either way the sending text has to go.
        Listeners.Add(FilesManager.FileSendCompleted, OnSendingEnded);
        Listeners.Add(FilesManager.FileSendFailed, OnSendingEnded);
        Listeners.Add(CallManager.AttendeeRemoved, OnAttendeeRemoved);
        Listeners.Add(CallManager.AttendeeAdded, OnAttendeeAdded);
        Listeners.Add(CallManager.AttendeeRefuse, OnAttendeeRefuse);

        // A peer also switches these while a panel hides this screen, which must not come back showing what has ended.
        Listeners.AddPeer<VideoRecordingMessage>(Dispatcher, GlobalListener.VIDEO_RECORDING_RECIEVED, OnRecording);
        // The same message has a second listener in FollowBus. This one keeps the lasting text
        // right even while hidden; the other only adds a passing text for a user who is looking.
        Listeners.AddPeer<StartStopBarcodeMessage>(Dispatcher, GlobalListener.START_STOP_BARCODE, OnBarcodePermanentNotification);
    }

    protected override void OnViewReady()
    {
        FollowBus();
        // From here on the queue is drained, including texts that were queued while the screen was
        // hidden.
        dequeuing = Every(DequeueInterval, DequeueNotification);
        ShowPermanentText();
        ShowRecording();
        // The flag and the document must both be there. Otherwise the offer is hidden, since this
        // view may still show one that has been dealt with elsewhere.
        if (State is { IsReceivedFileNotificationActive: true, ReceivedFileNotification: { } document })
            View.ShowNewFileNotification(document);
        else
            View.HideNewFileNotification();
    }

    private void OnViewClose()
    {
        Log.Info("NotificationAreaMediator::OnViewClose()");
        // Only the waiting texts are dropped. The lasting state stays, for the next area to draw.
        State.ClearTempNotifications();
        dequeuing?.Stop();
        dequeuing = null;
    }

    private void FollowBus()
    {
        WhileShown.Add<VQFile>(Dispatcher, GlobalListener.SHARED_CMS_FILE, OnSending);
        WhileShown.Add(Dispatcher, GlobalListener.WIDGETS_LIMIT_REACHED, () => EnqueueNotification(Text("widget_limit")));
        On<WidgetDeletedMessage>(GlobalListener.WIDGET_DELETED_REMOTE, message => Announce("widget_deleted", message));
        On<DeleteAllWidgetsMessage>(GlobalListener.ALL_WIDGET_DELETED_REMOTE, message => Announce("widget_deleted_all", message));
        WhileShown.Add(Dispatcher, GlobalListener.SCREENSHOT_TAKEN, () => EnqueueNotification(Text("screenshot_taken")));
        WhileShown.Add<WidgetInfo>(Dispatcher, GlobalListener.AR_TRACKER_WIDGET_TRACKING_LOST, lost => OnWidgetLost(lost.IsDeletable));
        On<WidgetLostMessage>(GlobalListener.WIDGET_LOST_RECIEVED, message => OnWidgetLost(message.IsDeletable));
        On<MicEnabledMessage>(GlobalListener.MIC_ENABLED_RECIEVED, mic => Announce(mic.Enable ? "mic_on" : "mic_off", mic));
        On<SpeakersEnabledMessage>(
            GlobalListener.SPEAKERS_ENABLED_RECIEVED, speakers => Announce(speakers.Enable ? "audio_on" : "audio_off", speakers));
        On<StartStopBarcodeMessage>(GlobalListener.START_STOP_BARCODE, OnBarcodeSwitched);
        On<BarcodeCopiedMessage>(GlobalListener.BARCODE_COPIED, OnBarcodeCopied);
        WhileShown.Add(Dispatcher, GlobalListener.ALL_WIDGET_DELETED_LOCAL, OnAllWidgetDeletedLocal);
        On<ChangeRoleMessage>(GlobalListener.CHANGE_ROLE, OnRoleChanged);
        On<FileReceivedMessage>(GlobalListener.FILE_RECEIVED, OnPeerReceivedFile);
        On<TakePhotoMessage>(GlobalListener.TAKE_PHOTO, OnTakePhoto);

        // Shortens the subscription to messages that come from peers; local events use
        // WhileShown.Add directly.
        void On<T>(string id, Action<T> listener) where T : IWebRTCMessage => WhileShown.AddPeer(Dispatcher, id, listener);
    }

    private void DequeueNotification()
    {
        // Taking a text from an empty queue throws, so the timer has to ask first.
        if (!State.HasTempNotifications())
            return;

        Log.Info("NotificationAreaMediator::DequeueNotification()");
        View.ShowTempTextNotification(State.GetLastTempNotification());
    }

    private string Text(string key) => LocalizationManager.GetTranslationText(key);

    /// <summary>
    /// The translation is a template with $NAME$ in it. A null name removes the placeholder and
    /// leaves the rest of the text.
    /// </summary>
    private void Announce(string key, string? name) => EnqueueNotification(Text(key).Replace("$NAME$", name));

    private void Announce(string key, IWebRTCMessage message) => Announce(key, $"{message.UserName} {message.UserLastname}");

    private void OnAttendeeAdded(VelquorUser user) => Announce("invite_attendee_enter", user.FullName);

    private void OnAttendeeRemoved(VelquorUser user) => Announce("invite_attendee_leave", user.FullName);

    private void OnAttendeeRefuse(VelquorUser user) => Announce("invite_attendee_refuse", user.FullName);

    private void OnWidgetLost(bool isDeletable)
    {
        // The loss of a widget that cannot be deleted passes without a word, whether it was lost
        // here or at a peer.
        if (isDeletable)
            EnqueueNotification(Text("widget_lost"));
    }

    private void OnAllWidgetDeletedLocal()
    {
        var text = Text("widget_deleted_all_local");
        Log.Info($"NotificationAreaManager::OnAllWidgetDeletedLocal() notification {text}");
        EnqueueNotification(text);
    }

    private void OnRoleChanged(ChangeRoleMessage message)
    {
        // Sender gives the "on" text, Receiver and Attendee the "off" text; a change to another
        // role is not announced.
        if (message.Role is CallRole.Sender or CallRole.Receiver or CallRole.Attendee)
            Announce(message.Role == CallRole.Sender ? "streaming_on_notif" : "streaming_off_notif", message);
    }

    private void OnTakePhoto(TakePhotoMessage message)
    {
        // Only a negative delay is announced: -1 gives a text, 0 or 3 gives none.
        if (message.delay < 0)
            Announce("photo_mode_taking_photo", message.UserName);
    }

    private void OnBarcodeCopied(BarcodeCopiedMessage message)
    {
        // Only the first code is named: of "A" and "B" the text shows "A". A null or empty list
        // ends here.
        if (message.Codes is not [var code, ..])
            return;

        Log.Info($"NotificationAreaMediator::OnBarcodeCopied() {code}");
        EnqueueNotification(Text("code_saved").Replace("$CODE$", code));
    }

    private void OnBarcodePermanentNotification(StartStopBarcodeMessage message)
    {
        Log.Info($"NotificationAreaMediator::OnBarcodePermanentNotification() {message.Enable}");
        if (message.Enable)
            SetPermanentText(Text("code_reading_is_active"), IconSprite.barcodeOn, ImageColor.white);
        else
            SetPermanentText(null);
    }

    private void OnBarcodeSwitched(StartStopBarcodeMessage message)
    {
        // Goes round the queue, so it appears at once and can carry an icon, which the queue of
        // plain strings cannot hold.
        if (message.Enable)
            View.ShowTempTextNotification(Text("code_reading_disable_ar"));
        else
            View.ShowTempTextNotification(Text("code_reading_has_been_deactivated"), IconSprite.barcodeOff, ImageColor.white);
    }

    /// <summary>
    /// Passing no icon is what marks this as the sending text: OnSendingEnded recognises it by that
    /// alone.
    /// </summary>
    private void OnSending(VQFile file) => SetPermanentText($"{Text("sending")} [{file.Description}]");

    private void OnPeerReceivedFile(FileReceivedMessage message)
    {
        View.ShowTempTextNotification($"[{message.Name}] {Text("sent")}");
        SetPermanentText(null);
    }

    // Also while hidden, or the sending text (the one without an icon) would be back for good when the screen returns.
    private void OnSendingEnded()
    {
        // The code-reading text has an icon, so the end of a transfer leaves it standing.
        if (State.PermanentIcon == IconSprite.none)
            SetPermanentText(null);
    }

    /// <summary>
    /// There is one lasting text at a time, so each call replaces the one before; null hides it.
    /// State is written first because ShowPermanentText reads from it.
    /// </summary>
    private void SetPermanentText(string? text, IconSprite icon = IconSprite.none, ImageColor color = ImageColor.none)
    {
        (State.isPermanentTextNotificationActive, State.PermanentText) = (text is not null, text ?? "");
        (State.PermanentIcon, State.PermanentImageColor) = (icon, color);
        ShowPermanentText();
    }

    private void ShowPermanentText()
    {
        if (State.isPermanentTextNotificationActive)
            View.WritePermanentTextNotification(State.PermanentText ?? "", State.PermanentIcon, State.PermanentImageColor);
        else
            View.HidePermanentTextNotification();
    }

    private void OnRecording(VideoRecordingMessage message)
    {
        // Stored before it is drawn, so that a later screen shows the recording pill as well.
        State.IsRecordingNotificationActive = message.Recording;
        ShowRecording();
    }

    private void ShowRecording()
    {
        if (State.IsRecordingNotificationActive)
            View.ShowRecordingNotification();
        else
            View.HideRecordingNotification();
    }

    private void OnFileReceived(SharedDocument document)
    {
        View.ShowNewFileNotification(document);
        // One file is offered at a time: a newer document takes the place of the older one, on the
        // view and in State.
        MirrorReceivedFile(document);
    }

    private void OnFileOpened(int id)
    {
        // While files are left to read, only opening the offered one ends the offer: with 7
        // offered, opening 5 keeps it and opening 7 ends it. Once none are left, opening any file
        // ends it.
        if (FilesManager.FilesLeftToRead && id != State.ReceivedFileNotification?.ID)
            return;

        View.HideNewFileNotification();
        MirrorReceivedFile(null);
    }

    private void OnFileNotificationClicked(SharedDocument document)
    {
        // A false result becomes a passing text with the document's name. The mirrored offer is
        // not touched here but in OnFileOpened.
        if (!FilesManager.OpenFile(document.ID))
            Announce("file_not_opened", document.name);
    }

    /// <summary>
    /// The view has hidden the offer before it raises this, so only State is left to clear.
    /// </summary>
    private void OnFileNotificationCancel() => MirrorReceivedFile(null);

    /// <summary>
    /// Sets the flag and the document together, so that the flag is on exactly when there is a
    /// document.
    /// </summary>
    private void MirrorReceivedFile(SharedDocument? document) =>
        (State.IsReceivedFileNotificationActive, State.ReceivedFileNotification) = (document is not null, document);

    private void OnPhotoReceived(PhotoInfo photo)
    {
        // Also while a panel hides this screen: the photo is offered when the panel closes.
        if (CallManager.CallType != VelquorCallType.PhotoSharingMode || !State.CanGetNewPhotoNotifications)
            return;

        View.ShowNewPhotoNotification(photo);
        // Showing a photo takes the file offer off the view, so State must forget it too, or the
        // next screen would bring it back.
        MirrorReceivedFile(null);
    }

    private void OnNewPhotoClicked(PhotoInfo photo)
    {
        Log.Info($"Clicked Photo: {photo.Id} - Mediator");
        // Only passes the tap on; the view takes its own offer down after the dispatch returns.
        PhotoSharingManager.NewPhotoNotificationClicked.Dispatch(photo);
    }
}
