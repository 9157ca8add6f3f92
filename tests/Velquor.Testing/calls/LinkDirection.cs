namespace Velquor.Testing;

/// <summary>The ways of a device's media link, as that device sees them.</summary>
[Flags]
public enum LinkDirection
{
    None = 0,
    Outgoing = 1,
    Incoming = 2,
    Both = Outgoing | Incoming,
}
