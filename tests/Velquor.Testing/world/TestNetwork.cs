namespace Velquor.Testing;

/// <summary>What lies between the devices and the server.</summary>
public sealed class TestNetwork
{
    /// <summary>Takes a device off the network: its connections drop, and it can make no new ones.</summary>
    public void Cut(TestDevice device) => device.Link.Cut();

    public void Restore(TestDevice device) => device.Link.Restore();
}
