using Velquor.Calls;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.InCallUi;

namespace Velquor.Screens;

/// <summary>It never leaves its screen: the common overlay does, once role or call type have changed.</summary>
public sealed class RoleSelectorMediator : DataMediator<RoleSelectorView>
{
    [Inject] public ICallManager callManager { get; set; } = null!;
    [Inject] public IIODeviceManager ioDeviceManager { get; set; } = null!;
    [Inject] public INotificationManager NotificationManager { get; set; } = null!;

    private CameraPreview Preview => field ??= new CameraPreview(ioDeviceManager, callManager, View.SetCameraFeedTexture);

    protected override void AddListeners()
    {
        Listeners.Add(View.ShareVideoButtonClicked, OnShareVideoButtonClicked);
        Listeners.Add(View.SharePhotoButtonClicked, OnSharePhotoButtonClicked);
        Listeners.Add(View.OnClose, OnViewClose);
    }

    protected override void AddGlobalListeners(IGlobalDispatcher dispatcher)
    {
        Listeners.Add(dispatcher, GlobalListener.CLICKED_SWITCH_CAMERA_BACK, OnCameraSwitchToBackFacing);
        Listeners.Add(dispatcher, GlobalListener.CLICKED_SWITCH_CAMERA_FRONT, OnCameraSwitchToFrontFacing);
    }

    protected override void OnViewReady()
    {
        RestartCamera(isFrontFacing: false);
        View.EnableButtons();
        (NotificationManager.CanGetNewPhotoNotifications, NotificationManager.IsRecordingNotificationActive) = (false, false);
        Dispatcher.SendToPeers(new PhotoOpenedMessage(PhotoOpenedMessage.PHOTO_CLOSED_ID));
    }

    protected override void OnFrame() => Preview.Update();

    private void OnViewClose()
    {
        Log.Info("RoleSelectorMediator::OnViewClose()");
        Preview.Stop();
    }

    private void OnShareVideoButtonClicked()
    {
        Log.Info("RoleSelectorMediator::OnShareVideoButtonClicked()");
        Share(VelquorCallType.StreamMode);
    }

    private void OnSharePhotoButtonClicked()
    {
        Log.Info("RoleSelectorMediator::OnSharePhotoButtonClicked()");
        Share(VelquorCallType.PhotoSharingMode);
    }

    private void Share(VelquorCallType callType)
    {
        callManager.ChangeRole(CallRole.Sender);
        callManager.ChangeCallType(callType);
    }

    private void OnCameraSwitchToBackFacing() => RestartCamera(isFrontFacing: false);

    private void OnCameraSwitchToFrontFacing() => RestartCamera(isFrontFacing: true);

    /// <summary>The screen always opens on the back camera; the picture stays as it is until the new camera's first frame.</summary>
    private void RestartCamera(bool isFrontFacing) => Preview.Start(isFrontFacing, OnCameraPreviewFrame);

    /// <summary>The preview's picture is copied from the camera's frames, not taken from this first one.</summary>
    private void OnCameraPreviewFrame(Texture texture) => Preview.Begin();
}
