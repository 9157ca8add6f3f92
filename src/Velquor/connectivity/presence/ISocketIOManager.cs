using Velquor.Framework;

namespace Velquor.Connectivity;

/// <summary>The one socket.io connection to the presence signaler. Every event is raised on the main thread.</summary>
public interface ISocketIOManager
{
    /// <summary>The first connection, and every reconnection.</summary>
    event Action? OnServerConnectEvent;

    event Action? OnServerDisconnectEvent;

    /// <summary>A refusal or a failure to connect; the first argument describes it.</summary>
    event Action<SocketEvent>? OnErrorEvent;

    event Action? OnReconnectEvent;
    event Action? OnReconnectingEvent;
    event Action? OnReconnectAttemptEvent;
    event Action? OnReconnectFailedEvent;
    event Action<SocketMessage>? OnMessageEvent;

    /// <summary>Every named event; each subscriber picks the names that it owns.</summary>
    event Action<SocketEvent>? OnSocketEvent;

    /// <summary>
    /// A call event that could not be sent within a few seconds, and was dropped: one that arrived later could ring or join somebody
    /// unasked. The arguments are those that were given to <see cref="Send"/>.
    /// </summary>
    event Action<SocketEvent>? OnEventExpired;

    /// <summary>Closes the connection without reporting a disconnect.</summary>
    void Disconnect();

    /// <summary>Opens the connection, unless one is running. The token and the kind travel only with a new connection.</summary>
    void Connect(DeviceKind? deviceKind = null);

    /// <summary>Emits an event. The arguments travel as JSON, enumerations as their numbers.</summary>
    void Send(string command, params object?[] args);
}
