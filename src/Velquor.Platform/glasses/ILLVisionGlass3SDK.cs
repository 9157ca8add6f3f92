namespace Velquor.Platform;

/// <summary>The platform SDK of the smart glasses. Its members and those of its devices keep the vendor's spelling.</summary>
public interface ILLVisionGlass3SDK
{
    IDeviceManager DeviceManager { get; }

    /// <summary>The listener is called on the SDK's own thread, and also hears of glasses that are connected already.</summary>
    bool registerConnectionListener(IConnectionStatusListener listener);
}
