using Velquor.DeviceAr;
using Velquor.Engine;

namespace Velquor.Sharing;

/// <summary>Turns the camera's frame into an unsent photo, and hands that to an editor.</summary>
public abstract class CaptureScreenMediator<TView>(string editor) : PhotoScreenMediator<TView> where TView : class, ICaptureScreenView
{
    private const int JpegQuality = 75;

    [Inject] public IIODeviceManager ioDeviceManager { get; set; } = null!;

    protected override void AddListeners()
    {
        base.AddListeners();
        Listeners.Add(View.ButtonCloseClicked, OnCloseButtonClicked);
        Listeners.Add(View.ButtonCaptureClicked, OnCaptureButtonClicked);
    }

    protected override void OnViewReady()
    {
        View.Flow.CurrentPhoto = null;
        StartPicture();
        NotificationManager.CanGetNewPhotoNotifications = NotificationManager.IsRecordingNotificationActive = false;
        AnnounceOpen(null);
    }

    protected abstract void StartPicture();

    protected abstract void OnCaptureButtonClicked();

    /// <summary>Does nothing while the camera has no picture.</summary>
    protected void TakePhoto() => ioDeviceManager.CapturePhoto(OnPhotoCapture);

    protected virtual void OnPhotoCapture(Texture image) => PhotoCaptureRoutine(image);

    /// <summary>The photo's picture, as the peers will see it.</summary>
    protected virtual void OnPhotoDecoded(Texture decoded)
    {
    }

    // A frame is small enough to be encoded between two others. It is decoded again, so that everybody sees the same picture.
    private void PhotoCaptureRoutine(Texture image)
    {
        var photo = new PhotoInfo
        {
            Id = PhotoSharingManager.LastPhotoID + 1,
            Author = PhotoAuthor.ME,
            OwnerId = CallManager.MyUser?.id,
        };
        View.Flow.CurrentPhoto = photo;
        photo.Base64 = Convert.ToBase64String(image.EncodeJpeg(JpegQuality));
        if (photo.Base64.Length > 0 && Texture.Decode(Convert.FromBase64String(photo.Base64)) is { } decoded)
        {
            OnPhotoDecoded(decoded);
            (photo.Width, photo.Height, photo.Texture) = (decoded.Width, decoded.Height, decoded);
        }

        ViewManager.OpenView(editor, View.Flow.ToData());
    }

    private void OnCloseButtonClicked() => ViewManager.CloseCurrentView();
}
