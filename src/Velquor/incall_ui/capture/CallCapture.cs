using Microsoft.Extensions.Logging;
using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Sharing;

namespace Velquor.InCallUi;

/// <summary>Saves what the call shows, the live frame or the open photo, with its widgets to the content store.</summary>
public sealed class CallCapture
{
    private const int JpegQuality = 75;

    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public IStreamingWidgetManager StreamingWidgetManager { get; set; } = null!;
    [Inject] public IPhotoSharingManager PhotoSharingManager { get; set; } = null!;
    [Inject] public ICMSSavePhotoService SavePhotoService { get; set; } = null!;
    [Inject] public IDialogManager DialogManager { get; set; } = null!;
    [Inject] public ILocalizationManager LocalizationManager { get; set; } = null!;
    [Inject] public IGlobalDispatcher Dispatcher { get; set; } = null!;
    [Inject] public Scene Scene { get; set; } = null!;

    private ILogger Log => Scene.Log;

    public void OpenScreenshotDialog()
    {
        SavePhotoDialogFlow? dialog = null;
        dialog = new SavePhotoDialogFlow
        {
            PhotoName = $"screenshot_{Scene.Time.Provider.GetLocalNow().Ticks}",
            EmptyFieldError = Text("form_13"),
            FieldValidadtionError = Text("form_14"),
            SavingPhotoInfo = Text("form_15"),
            OnCancelClicked = DialogManager.CloseDialog,
            OnSaveClicked = name => OnSavePhotoClicked(dialog!, name),
        };
        DialogManager.OpenCustomDialog(DialogName.SAVE_PHOTO_DIALOG, dialog);
    }

    private string Text(string key) => LocalizationManager.GetTranslationText(key);

    /// <summary>Saves the picture under the name; with a barcode, the save is announced as the code's. Closes the dialog once saved.</summary>
    public void PhotoCapture(SaveDialogFlow dialog, string? barcode, string name) => PhotoCaptureRoutine(dialog, barcode, name).Forget();

    private void OnSavePhotoClicked(SaveDialogFlow dialog, string name) => PhotoCapture(dialog, barcode: null, name);

    private async Task PhotoCaptureRoutine(SaveDialogFlow dialog, string? barcode, string name)
    {
        // With glasses, an earlier photo can be open while the call is in video mode.
        var isLive = CallManager.CallType == VelquorCallType.StreamMode
            && (PhotoSharingManager.CurrentPhoto is null || CallManager.OnFrameCapture() is { ActiveInHierarchy: true });
        if (Picture(isLive) is not { } picture)
        {
            dialog.SaveFailed.Dispatch(Text("save_photo_nothing"));
            return;
        }

        try
        {
            await SavePhotoService.SavePhoto(picture, name, CallManager.SessionID, screenshot: isLive);
        }
        catch (RequestException failure)
        {
            Log.Error(failure.Message);
            if (StoreRefusal.ReasonKey(failure) is { } refusal)
                dialog.SaveRefused.Dispatch(StoreRefusal.Explain(Text("save_photo_refused"), refusal, Text));
            else
                dialog.SaveFailed.Dispatch(Text("server_00"));
            return;
        }

        Announce(isLive ? barcode : null);

        // Another dialog may have taken its place, such as the only way out of an ended call.
        if (dialog.IsOpen)
            DialogManager.CloseDialog();
    }

    private void Announce(string? barcode)
    {
        Dispatcher.Dispatch(GlobalListener.PHOTO_SAVED);
        if (string.IsNullOrEmpty(barcode))
        {
            Dispatcher.Dispatch(GlobalListener.SCREENSHOT_TAKEN);
            return;
        }

        var copied = new BarcodeCopiedMessage(barcode, 1);
        Dispatcher.Dispatch(GlobalListener.BARCODE_COPIED, copied);
        Dispatcher.SendToPeers(copied);
    }

    private SharedPhotoMessage? Picture(bool isLive)
    {
        if (CallManager.CallType == VelquorCallType.UnknownMode)
            return null;
        if (!isLive)
            return WithDrawingSizesOnly(PhotoSharingManager.CurrentPhoto?.ToMessage(timeStamp: 0));
        return CallManager.OnFrameCapture() is { IsDestroyed: false, Texture: { } frame } ? WithDrawingSizesOnly(Screenshot(frame)) : null;
    }

    /// <summary>A saved widget has a drawing size only when it carries a drawing.</summary>
    private static SharedPhotoMessage? WithDrawingSizesOnly(SharedPhotoMessage? photo)
    {
        foreach (var widget in photo?.widgets.Where(widget => widget.Texture is null) ?? [])
            (widget.CanvasSpaceWidth, widget.CanvasSpaceHeight) = (0, 0);
        return photo;
    }

    private SharedPhotoMessage Screenshot(Texture frame)
    {
        var id = PhotoSharingManager.LastPhotoID + 1;
        return new SharedPhotoMessage(id, Convert.ToBase64String(frame.EncodeJpeg(JpegQuality)), frame.Width, frame.Height, 0, SaveWidgets(id));
    }

    private List<PhotoWidgetMessage> SaveWidgets(int photoId) =>
        StreamingWidgetManager.WidgetsList.ConvertAll(widget => widget.OnPhoto(photoId, widget.ID).ToPhotoMessage());
}
