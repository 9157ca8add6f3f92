/*
 * Runs the device camera and keeps its newest frame twice: as a texture to show and as raw bytes
 * for CaptureFrame and CapturePhoto. InitCamera picks and configures the camera, StartPreview
 * starts it and returns a task, and PollCamera, called from OnFrame, uploads new frames and
 * completes that task on the first one. While IsExternalCameraAvailable holds, these three hand
 * over to the glasses methods. A stop cancels a start that is still pending, and a camera failure
 * faults it. InitCamera comes before StartPreview, which without a chosen camera returns a faulted
 * task.
 */
using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.DeviceAr;

/// <summary>The video source. This half serves the device's own camera; the other half serves the smart glasses.</summary>
public sealed partial class IODeviceManager(ICameraLibrary cameras, ILLVisionGlass3SDK? glasses) : Component, IIODeviceManager
{
    private const float LeastZoom = 1;
    private const float MostZoom = 8;
    private static readonly Resolution DefaultResolution = new(640, 480);
    private static readonly Resolution DefaultSuperResolution = new(1440, 1080);

    private readonly Lock _lock = new();
    private ByteArrayCompressionUtility? _frameScaler;
    private ByteArrayCompressionUtility? _photoScaler;
    private ICameraDevice? _deviceCamera;
    /// <summary>
    /// Held from StartPreview until the first frame, a stop or a failure takes it through
    /// TakePendingStart.
    /// </summary>
    private (Action<Texture> Callback, TaskCompletionSource Started)? _pendingStart;
    private Texture? _previewTexture;
    private bool _isStartRunning;

    // The bytes of the preview texture as the source delivered them; none while there is no picture.
    private CameraFrame? _frame;

    public bool IsRecording => false;
    public Resolution CurrentPreviewResolution { get; private set; } = DefaultResolution;
    public Resolution PreviewResolution { get; private set; } = DefaultResolution;
    public Resolution SuperPreviewResolution { get; private set; } = DefaultSuperResolution;
    public Resolution CurrentPhotoResolution { get; private set; } = DefaultResolution;
    public Resolution PhotoResolution { get; private set; } = DefaultResolution;
    public float Zoom { get; private set; }
    public float MinZoom { get; private set; }
    public float MaxZoom { get; private set; }
    public int FrameRate { get; private set; } = 30;
    public float HorizontalFOV => 0;
    public bool FlashAvailable => false;
    /// <summary>
    /// The row order that goes with the bytes in _frame: bottom row first from the device camera,
    /// top row first from the glasses. Texture loading for preview and photo both depend on it.
    /// </summary>
    public bool BottomRowFirst => !IsExternalCameraAvailable;

    /// <summary>
    /// Null with the glasses and for a camera without the full interface, so one pattern match in
    /// SetZoom, SetFocus and EnableTorch covers both cases.
    /// </summary>
    private IFullCameraDevice? Controls => IsExternalCameraAvailable ? null : _deviceCamera as IFullCameraDevice;

    public static FrameOrientation ToCameraFrameOrientation(ScreenOrientation orientation) => orientation switch
    {
        ScreenOrientation.Portrait => FrameOrientation.Portrait,
        ScreenOrientation.PortraitUpsideDown => FrameOrientation.PortraitUpsideDown,
        ScreenOrientation.LandscapeRight => FrameOrientation.LandscapeRight,
        _ => FrameOrientation.LandscapeLeft,
    };

    public Signal CameraLost { get; } = new();

    public void SetPhotoResolution(int width, int height) => PhotoResolution = new(width, height);

    /// <summary>
    /// For the device camera, a change after InitCamera affects the scaling in CaptureFrame at
    /// once, but reaches the camera itself at the next ChooseCamera.
    /// </summary>
    public void SetPreviewResolution(int width, int height) => PreviewResolution = CurrentPreviewResolution = new(width, height);

    public void SetFrameRate(int frameRate) => FrameRate = frameRate;

    public void InitCamera(bool isFrontFacing, ScreenOrientation forceCameraOrientation)
    {
        // Failures end in the log and do not reach the caller. After a failed lookup _deviceCamera
        // is null, so the next StartPreview reports the loss through its task and CameraLost.
        try
        {
            if (IsExternalCameraAvailable)
                StartGlasses();
            else
                ChooseCamera(isFrontFacing, forceCameraOrientation);
        }
        catch (Exception failure)
        {
            Log.Error($"IODeviceManager::InitCamera() {failure.Message}", failure is CameraException ? null : failure);
        }
    }

    public void StartPreview(Texture texture) => StartPreview(static _ => { });

    public Task StartPreview(Action<Texture> callback)
    {
        if (IsExternalCameraAvailable)
        {
            callback(StartGlassesPreview());
            return Task.CompletedTask;
        }

        Log.Info($"IODeviceManager::StartPreview() {_deviceCamera?.IsRunning ?? false}");
        // StopCamera must run before the new start is stored: it cancels whatever start is
        // pending, and would otherwise cancel this one.
        _isStartRunning = false;
        StopCamera();

        // Until the camera delivers there is no picture: the last one may be from another call.
        _frame = null;
        var started = new TaskCompletionSource();
        // Stored before StartRunning, so that LoseCamera finds it and a failure reaches the caller
        // through the returned task.
        _pendingStart = (callback, started);
        try
        {
            (_deviceCamera ?? throw new CameraException("There is no camera to start.")).StartRunning();
        }
        catch (CameraException failure)
        {
            LoseCamera(failure);
        }

        return started.Task;
    }

    public void StopPreview()
    {
        _isStartRunning = false;

        // Also with the glasses: they may have been plugged in while the own camera ran, which must not be left on.
        if (_deviceCamera is not { IsRunning: true })
            return;

        Log.Info($"IODeviceManager::StopPreview() {_deviceCamera.IsRunning}");
        StopCamera();
    }

    public void CaptureFrame(Action<byte[], int, int> callback)
    {
        // Show takes the same lock, and the callback runs inside it, so a slow callback holds up
        // the next preview frame.
        lock (_lock)
        {
            // Without a frame the callback is not called at all; callers get no empty picture.
            if (_frame is not var (pixels, size))
                return;

            // Glasses frames keep their own size. A device frame is brought to the requested size:
            // one of 1280 x 720 with a PreviewResolution of 640 x 480 reaches the callback as 640
            // x 480.
            var (width, height) = IsExternalCameraAvailable ? size : PreviewResolution;
            callback((_frameScaler ??= new(Log)).Resize(pixels, size.Width, size.Height, width, height), width, height);
        }
    }

    /// <summary>
    /// Builds on the frame that CaptureFrame has already scaled, and so runs under its lock. With
    /// the device camera, a 640 x 480 preview and a 1440 x 1080 photo, the photo is scaled up from
    /// 640 x 480.
    /// </summary>
    public void CapturePhoto(Action<Texture> callback) => CaptureFrame((pixels, frameWidth, frameHeight) =>
    {
        var (width, height) = PhotoResolution;
        var scaled = (_photoScaler ??= new(Log)).Resize(pixels, frameWidth, frameHeight, width, height);
        callback(Texture.FromRgba(scaled, width, height, BottomRowFirst, opaque: true));
    });

    /// <summary>
    /// The value is a fraction of the zoom range, not a ratio, and so is the result. A camera range
    /// of 0.5 to 10 is narrowed to 1 to 8; a value of 0.5 then sets the ratio 1 + 7 * 0.5 = 4.5 and
    /// returns 0.5.
    /// </summary>
    public float SetZoom(float value)
    {
        if (Controls is not { IsRunning: true } camera)
            return 0;

        Log.Info($"IODeviceManager::SetZoom() zoom: {value}");
        (MinZoom, MaxZoom) = (Math.Max(MinZoom, LeastZoom), Math.Min(MaxZoom, MostZoom));
        Log.Info($"IODeviceManager::SetZoom() zoom range: {MinZoom} - {MaxZoom}");
        // A camera whose maximum lies below LeastZoom would give a negative range; zero keeps the
        // ratio at MinZoom and the division below is skipped.
        var range = Math.Max(0, MaxZoom - MinZoom);
        camera.ZoomRatio = Zoom = MinZoom + range * value;
        return range > 0 ? (Zoom - MinZoom) / range : 0;
    }

    public void SetFocus(float x, float y)
    {
        if (Controls is not { IsRunning: true } camera)
            return;

        camera.FocusPoint = (x, y);
        Log.Info($"IODeviceManager::SetFocus() focusLockSupported {camera.FocusLockSupported}");
        if (camera.FocusLockSupported)
            camera.FocusLock = true;
    }

    /// <summary>
    /// Unlike zoom and focus, this does not ask for a running camera. False means either switched
    /// off or not supported.
    /// </summary>
    public bool EnableTorch(bool enable)
    {
        if (Controls is not { TorchSupported: true } camera)
            return false;

        camera.TorchEnabled = enable;
        return enable;
    }

    protected override void OnCreated() => ListenForGlasses();

    protected override void OnFrame()
    {
        if (IsExternalCameraAvailable)
            PollGlasses();
        else
            PollCamera();
    }

    protected override void OnDestroyed()
    {
        if (IsExternalCameraAvailable)
            _device?.stop();
        StopCamera();
        _frame = null;
        _frameScaler?.Dispose();
        _photoScaler?.Dispose();
    }

    private void ChooseCamera(bool isFrontFacing, ScreenOrientation orientation)
    {
        // The old camera is stopped while the field still refers to it, then forgotten, so a
        // failed lookup cannot leave it in use.
        StopCamera();
        _deviceCamera = null;
        // The order of the list counts: index 0 is taken as the back camera, 1 as the front. With
        // a single camera, asking for the front one throws.
        var camera = _deviceCamera = cameras.GetDevices().ElementAtOrDefault(isFrontFacing ? 1 : 0)
            ?? throw new CameraException($"There is no {(isFrontFacing ? "front" : "back")} camera.");
        var controls = camera as IFullCameraDevice;

        // The camera counts in its sensor's landscape.
        Resolution Turned(Resolution size) => orientation == ScreenOrientation.Portrait ? size.Transposed() : size;

        controls?.Orientation = ToCameraFrameOrientation(orientation);
        // Written, then read back, because the camera's own answer counts. In portrait a request
        // of 480 x 640 goes out as 640 x 480, and the answer is turned back the same way.
        camera.PreviewResolution = Turned(PreviewResolution);
        CurrentPreviewResolution = Turned(camera.PreviewResolution);
        camera.FrameRate = FrameRate;
        if (controls is null)
            return;

        (MinZoom, MaxZoom) = controls.ZoomRange;
        controls.PhotoResolution = Turned(PhotoResolution);
        CurrentPhotoResolution = Turned(controls.PhotoResolution);
    }

    private void PollCamera()
    {
        CameraFrame frame;
        try
        {
            if (_deviceCamera is not { IsRunning: true } || !_deviceCamera.TryReadFrame(out frame))
                return;
        }
        catch (CameraException failure)
        {
            LoseCamera(failure);
            return;
        }

        // The texture is filled before the start is taken, so the callback receives one that
        // already has a picture.
        var texture = Show(frame);
        if (TakePendingStart() is not var (callback, started))
            return;

        _isStartRunning = true;
        Log.Info($"IODeviceManager::StartPreview() texture {frame.Size}");
        Guard.Run(texture, callback);
        // Completed after the callback's turn, so code awaiting StartPreview goes on behind it.
        started.SetResult();
    }

    private Texture Show(CameraFrame frame)
    {
        lock (_lock)
        {
            // While the size stays the same the texture is reused, so whoever received it at the
            // start sees each new frame without another callback.
            if (_previewTexture is null || new Resolution(_previewTexture.Width, _previewTexture.Height) != frame.Size)
                _previewTexture = new Texture(frame.Size.Width, frame.Size.Height, opaque: true);
            _previewTexture.LoadRgba(frame.Pixels, BottomRowFirst);
            _frame = frame;
            return _previewTexture;
        }
    }

    private void StopCamera()
    {
        if (_deviceCamera is { IsRunning: true })
            _deviceCamera.StopRunning();
        // Runs even if the camera was not running, so that nobody goes on awaiting a start that
        // was given up.
        TakePendingStart()?.Started.SetCanceled();
    }

    /// <summary>The last frame goes too: it must not be streamed or photographed as if it were live.</summary>
    private void LoseCamera(CameraException failure)
    {
        Log.Error($"IODeviceManager: {failure.Message} Going on without a picture.");
        _frame = null;
        // Settled before CameraLost goes out: a listener may call StartPreview again, and that new
        // start must not be faulted with the old failure.
        TakePendingStart()?.Started.SetException(failure);
        CameraLost.Dispatch();
    }

    private (Action<Texture> Callback, TaskCompletionSource Started)? TakePendingStart()
    {
        // The field is emptied before the start is used, because a TaskCompletionSource throws
        // when it is settled a second time.
        var pending = _pendingStart;
        _pendingStart = null;
        return pending;
    }
}
