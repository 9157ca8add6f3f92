/*
 * Draws the notifications on the nodes that NotificationArea builds, and turns taps on them into
 * signals. It decides nothing about when to notify: the mediator calls the Show and Hide methods
 * and listens to the signals. Photo and file offers exclude each other, so showing one first hides
 * the other, and the offered object is kept in a field for the tap to hand on. Pills and offers go
 * through Display, except the recording pill, whose text is fixed.
 */
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Sharing;

namespace Velquor.InCallUi;

public sealed class NotificationAreaView : DataView
{
    private const string PhotoPath = "SuperNotifications/notification-photo";
    private const string FilePath = "SuperNotifications/notification-file";
    private const string PermanentPath = "SpecialNotifications/permanent-notification";

    /// <summary>
    /// The id of the next passing item, counting up from 0 and starting over when the list is
    /// cleared.
    /// </summary>
    private int _notificationCount;
    /// <summary>
    /// Null while no photo is offered; it must change together with the node's visibility.
    /// </summary>
    private PhotoInfo? offeredPhoto;
    private SharedDocument? offeredDocument;

    public Signal<PhotoInfo> PhotoClicked { get; } = new();

    public Signal<SharedDocument> FileClicked { get; } = new();

    public Signal FileCancelClicked { get; } = new();

    /// <summary>
    /// Looked up on first use and then kept; while nothing is found, each use looks again.
    /// </summary>
    private ListBehaviour? TempNotifications => field ??= FindComponent<ListBehaviour>(Node, "TempNotifications");

    private Node? Recording => field ??= FindObject(Node, "SpecialNotifications/recording-notification");

    public void ShowTempTextNotification(string message, IconSprite icon = IconSprite.none, ImageColor color = ImageColor.none)
    {
        // Without a list nothing is shown, and the counter does not move either.
        if (TempNotifications?.AddItem<NotificationViewModel>(_notificationCount++) is { } item)
            (item.Message, item.Icon, item.IconColor) = (message, icon, color);
    }

    public void HideAllTempTextNotifications()
    {
        TempNotifications?.ClearItems();
        _notificationCount = 0;
    }

    public void WritePermanentTextNotification(string text, IconSprite iconSprite, ImageColor imageColor)
    {
        HidePermanentTextNotification();
        if (FindComponent<Image>(Node, PermanentPath + "/icon") is { } icon)
        {
            icon.SetIcon(iconSprite);
            icon.Tint(imageColor);
            // The pulse animates the icon only, so it is off when there is none.
            icon.GetComponent<Animator>()?.Enabled = iconSprite != IconSprite.none;

            // An empty icon would still take its room, and push the text off the pill's centre.
            icon.Active = iconSprite != IconSprite.none;
        }

        Display(PermanentPath, "Text", text);
        Log.Info($"NotificationAreaView::WritePermanentTextNotification() {iconSprite} {imageColor}");
    }

    public void HidePermanentTextNotification() => Display(PermanentPath, "Text", null);

    public void ShowNewPhotoNotification(PhotoInfo photo)
    {
        HideNewFileNotification();
        offeredPhoto = photo;
        // A photo without a name is shown by its id: photo 12 reads "IMG: 12".
        Display(PhotoPath, "Name", string.IsNullOrEmpty(photo.Name) ? $"IMG: {photo.Id}" : photo.Name);
    }

    public void HidePhotoNotification()
    {
        offeredPhoto = null;
        Display(PhotoPath, "Name", null);
    }

    /// <summary>A screen behind a panel offers the photo too; once it is open here, that offer is stale.</summary>
    public void WithdrawPhotoOffer(int photoId)
    {
        // An offer of another photo stays, and with no offer nothing matches.
        if (offeredPhoto?.Id == photoId)
            HidePhotoNotification();
    }

    public void ShowNewFileNotification(SharedDocument document)
    {
        HidePhotoNotification();
        offeredDocument = document;
        Display(FilePath, "Name", document.name);
    }

    public void HideNewFileNotification()
    {
        offeredDocument = null;
        Display(FilePath, "Name", null);
    }

    public void ShowRecordingNotification()
    {
        HideRecordingNotification();
        Recording?.Active = true;
    }

    public void HideRecordingNotification() => Recording?.Active = false;

    protected override void OnAwake()
    {
        OnClick(PhotoPath + "/Name", OpenPhoto);
        OnClick(PhotoPath + "/button-icon", HidePhotoNotification);
        OnClick(FilePath + "/Name", OpenDocument);
        OnClick(FilePath + "/button-icon", DismissDocument);
    }

    /// <summary>
    /// Passing texts do not survive hiding; the pills and offers keep their state.
    /// </summary>
    protected override void OnHide() => HideAllTempTextNotifications();

    private void OnClick(string path, Action action) => FindComponent<Button>(Node, path)?.Clicked.AddListener(action);

    private void OpenPhoto()
    {
        if (offeredPhoto is not { } photo)
            return;

        Log.Info($"Clicked Photo: {photo.Id} - View");
        // Dispatched from the local copy, so it does not matter if a listener withdraws the offer
        // meanwhile; hiding it again changes nothing.
        PhotoClicked.Dispatch(photo);
        HidePhotoNotification();
    }

    private void OpenDocument()
    {
        // The document goes out before the offer is hidden, because hiding clears the field.
        if (offeredDocument is { } document)
            FileClicked.Dispatch(document);
        HideNewFileNotification();
    }

    private void DismissDocument()
    {
        HideNewFileNotification();
        // Carries no document: the listener only needs to know that the offer was dismissed.
        FileCancelClicked.Dispatch();
    }

    /// <summary>Shows a notification with the text, or hides it when there is none.</summary>
    private void Display(string path, string textName, string? text)
    {
        if (FindObject(Node, path) is not { } notification)
            return;

        // Inactive labels count too, since the text is written before the notification is switched
        // on. The first label found is used: for an offer, "Name" is the button, and its "Label"
        // comes before its "Caption".
        FindObject(notification, textName)?.GetComponentsInChildren<Label>(includeInactive: true)[0].Text = text ?? "";
        notification.Active = text is not null;
    }
}
