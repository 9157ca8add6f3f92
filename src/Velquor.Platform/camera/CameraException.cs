namespace Velquor.Platform;

/// <summary>A camera gives no picture. The message is a sentence for the user.</summary>
public sealed class CameraException(string message) : Exception(message);
