namespace Velquor.Platform;

/// <summary>The cameras of a device.</summary>
public interface ICameraLibrary
{
    /// <summary>The cameras that are there now. The first serves as the back camera, the second as the front camera.</summary>
    IReadOnlyList<ICameraDevice> GetDevices();
}
