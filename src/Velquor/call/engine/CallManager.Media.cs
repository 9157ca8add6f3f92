using System.Numerics;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Platform;

namespace Velquor.Calls;

// The camera's way to the peers and to the tracker, the picture on the screen, and the microphone, speaker, torch and zoom.
public sealed partial class CallManager
{
    private const float _processRate = 0.1f;
    private const double SpeakerVolume = 0.8;

    /// <summary>How often a held stream's picture goes again: a peer that joins while it is held has no other frame to show.</summary>
    private const double HeldFrameSeconds = 1;

    private static readonly Resolution ExternalCameraOutput = new(1280, 720);

    private Resolution _webRtcOutput = new(640, 480);
    private string _videoDeviceName = "";
    private float _elapsedTime;
    private bool _isCameraLost;
    private ByteArrayCompressionUtility? _resizer;
    private Action<byte[], int, int>? _onCameraFrame;
    private Texture? _videoTexture;

    /// <summary>The picture of a held stream, one outgoing frame at most; none while it plays.</summary>
    private HeldFrame? _heldFrame;
    private double _sinceHeldFrame;
    private Action<byte[], int, int>? _onHeldFrame;

    public Image? CameraPreviewImage { get; private set; }

    public bool SpeakerEnabled { get; private set; }

    public bool MicEnabled { get; private set; }

    public bool TorchEnabled { get; private set; }

    public bool IsCameraFrontFacing { get; set; }

    public bool IsCameraSuperResolution { get; set; }

    public bool StreamingEnabled { get; private set; }

    public bool StreamActive { get; private set; }

    public bool StreamPlay { get; private set; } = true;

    public float Zoom { get; set; }

    public Vector2 Focus { get; set; }

    public int CurrentFrameWidth { get; set; } = 640;

    public int CurrentFrameHeight { get; set; } = 480;

    public int CurrentSuperFrameWidth { get; set; } = 1440;

    public int CurrentSuperFrameHeight { get; set; } = 1080;

    public ScreenOrientation FrameOrientation { get; set; } = ScreenOrientation.LandscapeLeft;

    private double Volume => SpeakerEnabled ? SpeakerVolume : 0;

    private Resolution OutgoingSize => VideoSource.IsExternalCameraAvailable ? ExternalCameraOutput : _webRtcOutput;

    public void SetFrameParameters(int frameWidth, int frameHeight, int superFrameHeight, int superFrameWidth, int webRTCFrameWidth,
        int webRTCFrameHeight, int webRTCSuperFrameWidth, int webRTCSuperFrameHeight, ScreenOrientation orientation)
    {
        (CurrentFrameWidth, CurrentFrameHeight) = (frameWidth, frameHeight);
        (CurrentSuperFrameWidth, CurrentSuperFrameHeight) = (superFrameWidth, superFrameHeight);
        (_webRtcOutput, FrameOrientation) = (new Resolution(webRTCFrameWidth, webRTCFrameHeight), orientation);
    }

    public void SetVideoRawImage(Image? image) => CameraPreviewImage = image;

    public Image? OnFrameCapture() => CameraPreviewImage;

    public void EnableMic(bool local) => SwitchMic(true, local);

    public void DisableMic(bool local) => SwitchMic(false, local);

    public void EnableSpeaker(bool local) => SwitchSpeaker(true, local);

    public void DisableSpeaker(bool local) => SwitchSpeaker(false, local);

    public void EnableTorch() => TorchEnabled = VideoSource.EnableTorch(true);

    public void DisableTorch() => TorchEnabled = VideoSource.EnableTorch(false);

    public void SetZoom(float zoom)
    {
        Zoom = VideoSource.SetZoom(zoom);
        OnZoomChanged.Dispatch(Zoom);
    }

    public void SetFocus(float x, float y)
    {
        VideoSource.SetFocus(x, y);
        Focus = new Vector2(x, y);
    }

    public void PlayStream() => StreamPlay = true;

    public void PauseStream() => StreamPlay = false;

    public void OnCallPause() => AnnouncePause(true);

    public void OnCallResume() => AnnouncePause(false);

    public void EnableStream()
    {
        StreamingEnabled = true;
        if (IsSender)
        {
            if (!StreamActive)
                StartCamera();
            SendMessage(new VideoEnabledMessage(true));
        }

        OnEnableStream.Dispatch(true);
    }

    public void DisableStream()
    {
        // A pause outlasts a new showing of this device's video screen alone: the others' bars still offer play.
        (TorchEnabled, StreamingEnabled, Zoom) = (false, false, 0);
        if (StreamActive)
        {
            StopCamera();
            SendMessage(new VideoEnabledMessage(false));
        }

        OnEnableStream.Dispatch(false);
    }

    public void RestartCamera(bool isFrontFacing, bool isSuperResolution)
    {
        (IsCameraFrontFacing, IsCameraSuperResolution) = (isFrontFacing, isSuperResolution);
        CameraPreviewImage?.Color = Color.Black;
        Tracker.StopTracker(RestartTrackerRoutine);
    }

    public void InitCamera(bool isFrontFacing, int resX, int resY, ScreenOrientation orientation)
    {
        if (StreamActive)
            VideoSource.StopPreview();
        VideoSource.SetPreviewResolution(resX, resY);
        VideoSource.SetFrameRate(VideoSource.FrameRate);
        VideoSource.InitCamera(isFrontFacing, orientation);
        _ = VideoSource.StartPreview(OnCameraPreviewFrame);
    }

    private void RegisterVideoDevice()
    {
        switch (DeviceInformation.GetDeviceKind())
        {
            case DeviceKind.Smartphone or DeviceKind.Tablet:
                SetFrameParameters(640, 480, 1440, 1080, 640, 480, 1080, 1440, ScreenOrientation.LandscapeLeft);
                break;
            case DeviceKind.SmartphonePortrait:
                SetFrameParameters(480, 640, 1080, 1440, 480, 640, 1440, 1080, ScreenOrientation.Portrait);
                break;
            case DeviceKind.LLVisionTablet or DeviceKind.LLVisionSmartphone:
                SetFrameParameters(1280, 720, 1440, 1080, 1280, 720, 1080, 1440, ScreenOrientation.LandscapeLeft);
                break;
        }

        _videoDeviceName = $"myDevice_{MyUser?.id}";
        CallLibrary.VideoInput.AddDevice(_videoDeviceName, OutgoingSize.Width, OutgoingSize.Height, VideoSource.FrameRate);
    }

    private void SwitchMic(bool enable, bool local)
    {
        Call?.SetMute(!enable);
        if (!local)
            SendMessage(new MicEnabledMessage(enable));
        MicEnabled = enable;
    }

    private void SwitchSpeaker(bool enable, bool local)
    {
        SpeakerEnabled = enable;
        foreach (var connection in RemoteConnectionIds.Keys)
            Call?.SetVolume(Volume, connection);
        if (!local)
            SendMessage(new SpeakersEnabledMessage(enable));
    }

    private void AnnouncePause(bool paused)
    {
        if (IsSender)
            SendMessage(new ApplicationPaused(paused));
    }

    private void OnVideoEnabledReceived(VideoEnabledMessage message)
    {
        if (!message.HasDefaultFields && (message.Enable || !StreamActive))
            StreamingEnabled = message.Enable;
    }

    private void StartCamera()
    {
        var (width, height) = IsCameraSuperResolution
            ? (CurrentSuperFrameWidth, CurrentSuperFrameHeight)
            : (CurrentFrameWidth, CurrentFrameHeight);
        InitCamera(IsCameraFrontFacing, width, height, FrameOrientation);
        StreamActive = true;

        var tracked = IsCameraSuperResolution ? VideoSource.SuperPreviewResolution : VideoSource.PreviewResolution;
        Tracker.StartTracker(tracked.Width, tracked.Height);
    }

    private void StopCamera()
    {
        StreamActive = false;
        Tracker.StopTracker(null);

        // Now, not once the tracker has stopped: by then the next screen may have started a preview of its own.
        StopTrackerRoutine();
    }

    private void StopTrackerRoutine()
    {
        VideoSource.StopPreview();
        VideoSource.EnableTorch(false);
        VideoSource.SetZoom(0);
    }

    private void RestartTrackerRoutine()
    {
        if (StreamActive)
            StartCamera();
    }

    private void OnCameraPreviewFrame(Texture texture)
    {
        StreamActive |= IsSender && CallType == VelquorCallType.StreamMode;
        if (_isCameraLost)
            OnCallResume();
        _isCameraLost = false;
    }

    // The peers would otherwise take the last picture for a live one.
    private void OnCameraLost()
    {
        _isCameraLost = StreamingEnabled;
        if (_isCameraLost)
            OnCallPause();
    }

    private void SendCameraFrame()
    {
        var streams = (IsSender || IsTracker) && StreamActive;
        if (!streams || StreamPlay)
            _heldFrame = null;
        if (!streams)
            return;

        if (StreamPlay)
            VideoSource.CaptureFrame(_onCameraFrame ??= OnCameraFrame);
        else if (_heldFrame is null)
            VideoSource.CaptureFrame(_onHeldFrame ??= OnHeldFrame);
        else if ((_sinceHeldFrame += Time.Delta) >= HeldFrameSeconds)
            SendHeldFrame(_heldFrame);
    }

    private void OnCameraFrame(byte[] frame, int width, int height)
    {
        var size = OutgoingSize;
        var outgoing = Resize(frame, width, height, size);
        CallLibrary.VideoInput.UpdateFrame(_videoDeviceName, outgoing, size.Width, size.Height, VideoSource.BottomRowFirst);

        _elapsedTime += Time.Delta;
        if (_elapsedTime < _processRate)
            return;

        _elapsedTime %= _processRate;
        ProcessFrame(frame, width, height);
    }

    // Taken at the pause, a frame after the last that went: everybody is sent it, so that all show the same picture.
    private void OnHeldFrame(byte[] frame, int width, int height)
    {
        var size = OutgoingSize;
        var picture = Resize(frame, width, height, size).AsSpan(0, size.Width * size.Height * 4).ToArray();
        SendHeldFrame(_heldFrame = new HeldFrame(picture, size, VideoSource.BottomRowFirst));
    }

    private void SendHeldFrame(HeldFrame held)
    {
        _sinceHeldFrame = 0;
        CallLibrary.VideoInput.UpdateFrame(_videoDeviceName, held.Rgba, held.Size.Width, held.Size.Height, held.BottomRowFirst);
    }

    private byte[] Resize(byte[] frame, int width, int height, Resolution size) =>
        (_resizer ??= new ByteArrayCompressionUtility(Log)).Resize(frame, width, height, size.Width, size.Height);

    private void ProcessFrame(byte[] frame, int width, int height)
    {
        if (IsTracker && !(Tracker.IsTrackingProcessing && Tracker.IsBarcodeReadingProcessing) && !VideoSource.IsExternalCameraAvailable)
            Tracker.UpdateFrame(frame, width, height, channels: 4, toFlip: false);
    }

    private void ShowFrame(CallFrame frame)
    {
        if (CameraPreviewImage is not { IsDestroyed: false } image)
            return;

        if (_videoTexture?.Width != frame.Width || _videoTexture.Height != frame.Height)
            _videoTexture = new Texture(frame.Width, frame.Height, opaque: true);
        _videoTexture.LoadRgba(frame.Rgba.Span, bottomRowFirst: false);
        (image.Texture, image.Color) = (_videoTexture, Color.White);
    }

    private sealed record HeldFrame(byte[] Rgba, Resolution Size, bool BottomRowFirst);
}
