using Velquor.Calls;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>The operator frames a photo on a preview that only this device sees.</summary>
public sealed class PhotoSharingCaptureMediator() : CaptureScreenMediator<IPhotoSharingCaptureView>(ViewName.PHOTO_MODE_EDITOR)
{
    /// <summary>The camera's set-up and the sender check; <see cref="PhotoScreenMediator{TView}.CallManager"/> serves the zoom.</summary>
    [Inject] public ICallManager callManager { get; set; } = null!;

    /// <summary>A camera that is lost is told by the overlay, so no dialog is opened here.</summary>
    [Inject] public IDialogManager DialogManager { get; set; } = null!;

    private CameraPreview Preview => field ??= new CameraPreview(ioDeviceManager, callManager, View.SetCameraFeedTexture);

    protected override void AddListeners()
    {
        base.AddListeners();
        Listeners.Add(View.ZoomChanged, OnZoomChanged);
        Listeners.Add(CallManager.OnZoomChanged, OnSetZoom);
        Listeners.Add(View.CameraSwitchToFrontFacing, () => RestartCamera(isFrontFacing: true));
        Listeners.Add(View.CameraSwitchToBackFacing, () => RestartCamera(isFrontFacing: false));
    }

    // Only while shown: the editor's top bar must not start a camera that nothing shows, and nothing would stop.
    protected override void AddListenersOnEnable()
    {
        WhileShown.Add(Dispatcher, GlobalListener.CLICKED_SWITCH_CAMERA_BACK, OnCameraSwitchToBackFacing);
        WhileShown.Add(Dispatcher, GlobalListener.CLICKED_SWITCH_CAMERA_FRONT, OnCameraSwitchToFrontFacing);
    }

    protected override void StartPicture()
    {
        if (!callManager.IsSender)
            return;

        callManager.DisableStream();
        RestartCamera(isFrontFacing: false);

        // Switching the stream off has reset the call's zoom; the camera and the pinch must agree with it.
        CallManager.SetZoom(0);
    }

    protected override void OnFrame() => Preview.Update();

    protected override void OnCaptureButtonClicked() => TakePhoto();

    protected override void OnViewClose() => Preview.Stop();

    /// <summary>Whatever the role: the camera is this device's own.</summary>
    private void RestartCamera(bool isFrontFacing)
    {
        View.IsCameraFrontFacing = isFrontFacing;
        Preview.Start(isFrontFacing, OnCameraPreviewFrame);
    }

    /// <summary>The preview's picture is copied from the camera's frames, not taken from this first one.</summary>
    private void OnCameraPreviewFrame(Texture texture) => Preview.Begin();

    private void OnZoomChanged(float zoom) => CallManager.SetZoom(zoom);

    private void OnSetZoom(float zoom) => View.SetZoom(zoom);

    private void OnCameraSwitchToBackFacing() => View.SwitchCamera(isFrontFacing: false);

    private void OnCameraSwitchToFrontFacing() => View.SwitchCamera(isFrontFacing: true);
}
