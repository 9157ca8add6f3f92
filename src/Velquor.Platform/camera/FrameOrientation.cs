namespace Velquor.Platform;

/// <summary>How the device is held while its camera delivers upright frames.</summary>
public enum FrameOrientation
{
    LandscapeLeft = 0,
    Portrait = 1,
    LandscapeRight = 2,
    PortraitUpsideDown = 3,
}
