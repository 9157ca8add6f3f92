using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Calls;

/// <summary>Keeps the call state outside the call engine, so that the lobby can reset it.</summary>
public interface IConnectionStatusService
{
    /// <summary>Saves the whole record, the present call state included.</summary>
    void SetAutoReconnection(bool autoreconnect);

    bool GetAutoReconnection();

    /// <summary>In memory only.</summary>
    void SetCallState(CallState callState);

    CallState GetCallState();
}

public sealed class ConnectionStatusService : IConnectionStatusService
{
    [Inject] public IStorage Storge { get; set; } = null!;

    private ConnectionStatus Status => field ??= new ConnectionStatus(Storge);

    public void SetAutoReconnection(bool autoreconnect)
    {
        Status.AutoReconnect = autoreconnect;
        Status.Update();
    }

    public bool GetAutoReconnection() => Status.AutoReconnect;

    public void SetCallState(CallState callState) => Status.CallState = callState;

    public CallState GetCallState() => Status.CallState;
}
