namespace Velquor.Platform;

/// <summary>Hands out the device interface of the smart glasses.</summary>
public interface IDeviceManager
{
    IDevice GetDevice();
}
