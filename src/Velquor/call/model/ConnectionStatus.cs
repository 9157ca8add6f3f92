/*
 * Keeps the call state and the reconnection choice together under one storage key; loading null
 * falls back to Invalid and false.
 */
using Velquor.Framework;

namespace Velquor.Calls;

public sealed class ConnectionStatus(IStorage storage) : Storable<ConnectionStatus>(storage, StorageKeys.CONNECTION_SETTINGS, false)
{
    public CallState CallState { get; set; }

    public bool AutoReconnect { get; set; }

    public override void Load(ConnectionStatus? storable)
    {
        CallState = storable?.CallState ?? CallState.Invalid;
        AutoReconnect = storable?.AutoReconnect ?? false;
    }
}
