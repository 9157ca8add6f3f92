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

    // A frame is small enough to be encoded between two others. It is decoded again, so that everybody sees the same picture.
    private void PhotoCaptureRoutine(Texture image)
    {
        var jpeg = image.EncodeJpeg(JpegQuality);
        View.Flow.CurrentPhoto = new PhotoInfo
        {
            Id = PhotoSharingManager.LastPhotoID + 1,
            Author = PhotoAuthor.ME,
            OwnerId = CallManager.MyUser?.id,
            TimeStamp = PhotoInfo.TimeStampOf(Time.Provider),
            Base64 = Convert.ToBase64String(jpeg),
            Width = image.Width,
            Height = image.Height,
            Texture = Texture.Decode(jpeg),
        };
        ViewManager.OpenView(editor, View.Flow.ToData());
    }

    private void OnCloseButtonClicked() => ViewManager.CloseCurrentView();
}
