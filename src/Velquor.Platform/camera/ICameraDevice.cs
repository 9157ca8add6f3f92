namespace Velquor.Platform;

/// <summary>A camera, used from one thread. Sizes are those of the sensor, which lies in landscape.</summary>
public interface ICameraDevice
{
    bool IsRunning { get; }

    /// <summary>Set it to ask for a size; read it for the size that the camera will really deliver.</summary>
    Resolution PreviewResolution { get; set; }

    int FrameRate { get; set; }

    /// <exception cref="CameraException">The camera is missing or busy.</exception>
    void StartRunning();

    void StopRunning();

    /// <summary>Takes the newest frame, if there is one that has not been taken yet. Never waits.</summary>
    /// <exception cref="CameraException">The camera has failed, and no longer runs.</exception>
    bool TryReadFrame(out CameraFrame frame);
}
