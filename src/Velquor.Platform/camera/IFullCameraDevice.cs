namespace Velquor.Platform;

/// <summary>A camera with orientation, zoom, focus and torch controls.</summary>
public interface IFullCameraDevice : ICameraDevice
{
    /// <summary>In portrait, frames come with the width and height of the preview resolution exchanged.</summary>
    FrameOrientation Orientation { get; set; }

    Resolution PhotoResolution { get; set; }

    (float Min, float Max) ZoomRange { get; }

    float ZoomRatio { get; set; }

    /// <summary>From (0, 0) at the bottom left of the frame to (1, 1) at its top right.</summary>
    (float X, float Y) FocusPoint { get; set; }

    bool FocusLockSupported { get; }

    bool FocusLock { get; set; }

    bool TorchSupported { get; }

    bool TorchEnabled { get; set; }
}
