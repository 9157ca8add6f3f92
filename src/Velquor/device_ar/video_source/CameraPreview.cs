using Velquor.Calls;
using Velquor.Engine;

namespace Velquor.DeviceAr;

/// <summary>The own camera's picture, at the call's frame size, on a screen that does not stream it.</summary>
/// <param name="show">Is handed the texture when there is a first frame in it, and again when the frame size changes.</param>
public sealed class CameraPreview(IIODeviceManager camera, ICallManager call, Action<Texture> show)
{
    private Action<byte[], int, int>? _onCameraFrame;
    private Texture? _previewTexture;
    private bool _isStreamingStarted;

    /// <param name="onPreviewFrame">Is handed the camera's first frame, and is to call <see cref="Begin"/>.</param>
    public void Start(bool isFrontFacing, Action<Texture> onPreviewFrame)
    {
        (call.IsCameraFrontFacing, _isStreamingStarted) = (isFrontFacing, false);
        camera.SetPreviewResolution(call.CurrentFrameWidth, call.CurrentFrameHeight);
        camera.SetPhotoResolution(call.CurrentFrameWidth, call.CurrentFrameHeight);
        camera.SetFrameRate(camera.FrameRate);
        camera.InitCamera(isFrontFacing, call.FrameOrientation);
        _ = camera.StartPreview(onPreviewFrame);
    }

    /// <summary>The camera delivers: from now on each of its frames is copied into the picture.</summary>
    public void Begin() => _isStreamingStarted = true;

    /// <summary>To be called on every frame.</summary>
    public void Update()
    {
        if (_isStreamingStarted)
            camera.CaptureFrame(_onCameraFrame ??= OnCameraFrame);
    }

    public void Stop()
    {
        (call.IsCameraFrontFacing, _isStreamingStarted, _previewTexture) = (false, false, null);
        camera.StopPreview();
    }

    private void OnCameraFrame(byte[] frameBuffer, int width, int height)
    {
        if (_previewTexture?.Width != width || _previewTexture.Height != height)
            show(_previewTexture = new Texture(width, height, opaque: true));
        _previewTexture.LoadRgba(frameBuffer, camera.BottomRowFirst);
    }
}
