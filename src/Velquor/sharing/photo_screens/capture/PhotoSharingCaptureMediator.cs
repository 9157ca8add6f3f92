using Velquor.DeviceAr;
using Velquor.Framework;

namespace Velquor.Sharing;

/// <summary>The operator frames a photo on a preview that only this device sees.</summary>
public sealed class PhotoSharingCaptureMediator() : CaptureScreenMediator<IPhotoSharingCaptureView>(ViewName.PHOTO_MODE_EDITOR)
{
    private CameraPreview Preview => field ??= new CameraPreview(ioDeviceManager, CallManager, View.SetCameraFeedTexture);

    protected override void AddListeners()
    {
        base.AddListeners();
        Listeners.Add(View.ZoomChanged, OnZoomChanged);
        Listeners.Add(CallManager.OnZoomChanged, OnSetZoom);
    }

    // Only while shown: the editor's top bar must not start a camera that nothing shows, and nothing would stop.
    protected override void AddListenersOnEnable()
    {
        WhileShown.Add(Dispatcher, GlobalListener.CLICKED_SWITCH_CAMERA_BACK, OnCameraSwitchToBackFacing);
        WhileShown.Add(Dispatcher, GlobalListener.CLICKED_SWITCH_CAMERA_FRONT, OnCameraSwitchToFrontFacing);
    }

    protected override void StartPicture()
    {
        if (!CallManager.IsSender)
            return;

        CallManager.DisableStream();
        Preview.Start(isFrontFacing: false);

        // Switching the stream off has reset the call's zoom; the camera and the pinch must agree with it.
        CallManager.SetZoom(0);
    }

    protected override void OnFrame() => Preview.Update();

    protected override void OnCaptureButtonClicked() => TakePhoto();

    protected override void OnViewClose() => Preview.Stop();

    private void OnZoomChanged(float zoom) => CallManager.SetZoom(zoom);

    private void OnSetZoom(float zoom) => View.SetZoom(zoom);

    private void OnCameraSwitchToBackFacing() => Preview.Start(isFrontFacing: false);

    private void OnCameraSwitchToFrontFacing() => Preview.Start(isFrontFacing: true);
}
