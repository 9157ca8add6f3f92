namespace Velquor.Testing;

/// <summary>What lies between the devices, and between them and the server.</summary>
public sealed class TestNetwork(TimeProvider time)
{
    internal MemoryCallNetwork Calls { get; } = new(time);

    /// <summary>Takes a device off the network: its connections drop, and it can make no new ones.</summary>
    public void Cut(TestDevice device)
    {
        device.Link.Cut();
        CutMedia(device);
    }

    /// <summary>Cuts a device off from its peers, but not from the server.</summary>
    public void CutMedia(TestDevice device, LinkDirection direction = LinkDirection.Both)
    {
        Calls.Cut(device.Calls, direction);
        device.Media?.Cut(direction);
    }

    /// <summary>Cuts a device off from the server, but not from its peers.</summary>
    public void CutServer(TestDevice device) => device.Link.Cut();

    /// <summary>Each text that the device sends to its peers arrives this much later, in the order sent.</summary>
    public void SlowTexts(TestDevice device, TimeSpan delay) => Calls.SlowTexts(device.Calls, delay);

    public void Restore(TestDevice device)
    {
        device.Link.Restore();
        Calls.Restore(device.Calls);
        device.Media?.Restore();
    }
}
