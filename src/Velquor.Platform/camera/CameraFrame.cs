namespace Velquor.Platform;

/// <summary>RGBA pixels, bottom row first. They belong to the camera, which overwrites them with its next frame.</summary>
public readonly record struct CameraFrame(byte[] Pixels, Resolution Size);
