namespace Velquor.Platform;

/// <summary>Hears, on the SDK's thread, of smart glasses coming and going.</summary>
public interface IConnectionStatusListener
{
    void onServiceConnected(IReadOnlyList<IDevice> devices);

    void onServiceDisconnected();

    void onDeviceConnect(IDevice device);

    void onDeviceDisconnect(IDevice device);

    void onError(int code, string message);
}
