using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.DeviceAr;

/// <summary>The one video source: the device's own camera or, while they are connected, the camera of the smart glasses.</summary>
public interface IIODeviceManager
{
    bool IsRecording { get; }

    /// <summary>The preview size that the camera really delivers.</summary>
    Resolution CurrentPreviewResolution { get; }

    /// <summary>The preview size that was asked for, at which the own camera's frames are handed out.</summary>
    Resolution PreviewResolution { get; }

    Resolution SuperPreviewResolution { get; }

    Resolution CurrentPhotoResolution { get; }

    Resolution PhotoResolution { get; }

    /// <summary>The zoom factor, from <see cref="MinZoom"/> to <see cref="MaxZoom"/>.</summary>
    float Zoom { get; }

    float MinZoom { get; }

    float MaxZoom { get; }

    int FrameRate { get; }

    float HorizontalFOV { get; }

    bool FlashAvailable { get; }

    /// <summary>The smart glasses are connected, and are the source.</summary>
    bool IsExternalCameraAvailable { get; }

    /// <summary>The row order of <see cref="CaptureFrame"/>: the glasses deliver the top row first.</summary>
    bool BottomRowFirst { get; }

    /// <summary>The glasses were connected.</summary>
    Signal DeviceAvailable { get; }

    /// <summary>The glasses were disconnected, or failed.</summary>
    Signal DeviceUnAvailable { get; }

    /// <summary>The device's own camera could not be started, or has stopped by itself.</summary>
    Signal CameraLost { get; }

    /// <summary>The key of the glasses was released after a short press.</summary>
    Signal OnKeyDownShortPress { get; }

    /// <summary>Chooses the camera and gives it the resolutions and the frame rate that were set. A failure is only logged.</summary>
    void InitCamera(bool isFrontFacing, ScreenOrientation forceCameraOrientation);

    void SetPhotoResolution(int width, int height);

    void SetPreviewResolution(int width, int height);

    void SetFrameRate(int frameRate);

    /// <summary>Takes a share of the zoom range, from 0 to 1, and returns the share applied: 0 where there is no zoom.</summary>
    float SetZoom(float value);

    void SetFocus(float x, float y);

    /// <summary>
    /// Starts the camera, and calls back once with its live texture when it delivers. The task fails when the camera does, and is
    /// cancelled when the preview is stopped first. A failure is logged here, so callers may drop the task.
    /// </summary>
    Task StartPreview(Action<Texture> callback);

    /// <summary>The same start without a callback. The texture is not used.</summary>
    void StartPreview(Texture texture);

    /// <summary>Calls back at once with a new, upright picture at the photo resolution, unless there is no frame.</summary>
    void CapturePhoto(Action<Texture> callback);

    /// <summary>
    /// Calls back at once with the RGBA bytes, width and height of the newest frame, unless there is none. The bytes are reused:
    /// the callback neither keeps nor changes them.
    /// </summary>
    void CaptureFrame(Action<byte[], int, int> callback);

    void StopPreview();

    /// <summary>Returns whether the torch is on now.</summary>
    bool EnableTorch(bool enable);
}
