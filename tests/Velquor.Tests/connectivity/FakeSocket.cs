using System.Text.Json;
using Velquor.Connectivity;
using Velquor.Framework;

namespace Velquor.Tests.Connectivity;

internal sealed class FakeSocket : ISocketIOManager
{
    public event Action? OnServerConnectEvent;
    public event Action? OnServerDisconnectEvent;
    public event Action<SocketEvent>? OnErrorEvent;
    public event Action<SocketEvent>? OnSocketEvent;
    public event Action? OnReconnectEvent { add { } remove { } }
    public event Action? OnReconnectingEvent { add { } remove { } }
    public event Action? OnReconnectAttemptEvent { add { } remove { } }
    public event Action? OnReconnectFailedEvent { add { } remove { } }
    public event Action<SocketMessage>? OnMessageEvent { add { } remove { } }
    public event Action<SocketEvent>? OnEventExpired { add { } remove { } }

    /// <summary>Each as its name and the JSON of its arguments.</summary>
    public List<string> Sent { get; } = [];

    public object?[] LastArguments { get; private set; } = [];

    public bool Accepts { get; init; } = true;

    public int Connects { get; private set; }

    public void Connect(DeviceKind? deviceKind = null)
    {
        Connects++;
        if (Accepts)
            OnServerConnectEvent?.Invoke();
    }

    public void Disconnect()
    {
    }

    public void Send(string command, params object?[] args) => Sent.Add($"{command} {JsonSerializer.Serialize(LastArguments = args)}");

    public void Lose() => OnServerDisconnectEvent?.Invoke();

    public void Fail(params object?[] arguments) => OnErrorEvent?.Invoke(new SocketEvent(null, null, arguments));

    public void Receive(string name, string content, params object?[] arguments) => OnSocketEvent?.Invoke(new(name, content, arguments));
}
