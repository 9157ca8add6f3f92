using System.Globalization;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.SocketIO;

namespace Velquor.Connectivity;

public sealed class SocketIOManager : Component, ISocketIOManager
{
    /// <summary>How long a call event may wait for the connection.</summary>
    public static readonly TimeSpan CallEventLifetime = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The largest presence event read, the list of users being the largest. A list is read whole, so that of one beyond the users
    /// model's bound those who matter are kept; this leaves some 3 KB for each user up to that bound.
    /// </summary>
    public const int MaxEventBytes = 16 << 20;

    private readonly Queue<SocketEvent> unsent = [];
    private SocketIOClient? client;
    private DeviceKind deviceKind = DeviceKind.Smartphone;

    public event Action? OnServerConnectEvent;
    public event Action? OnServerDisconnectEvent;
    public event Action<SocketEvent>? OnErrorEvent;
    public event Action? OnReconnectEvent;
    public event Action? OnReconnectingEvent;
    public event Action? OnReconnectAttemptEvent;
    public event Action? OnReconnectFailedEvent;
    public event Action<SocketMessage>? OnMessageEvent;
    public event Action<SocketEvent>? OnSocketEvent;
    public event Action<SocketEvent>? OnEventExpired;

    [Inject]
    public IEnv HttpEnv { get; set; } = null!;

    [Inject]
    public ILoginService LoginService { get; set; } = null!;

    private SocketIOClient? Running => client is { State: not SocketIOState.Closed } ? client : null;

    public void Connect(DeviceKind? deviceKind = null)
    {
        this.deviceKind = deviceKind ?? this.deviceKind;
        Log.Info($"CONNECTING TO SOCKET WITH DEVICE TYPE: {this.deviceKind}");
        if (Running is not null)
            return;

        var previous = client;
        client = NewClient();
        OpenAfter(previous, client).Forget();
    }

    public void Disconnect() => client?.Close();

    public void Send(string command, params object?[] args)
    {
        if (command != PresenceEvents.Ping)
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"SOCKET SEND: {command} {args.FirstOrDefault()}"));
        if (!command.StartsWith("call:", StringComparison.Ordinal))
            Running?.Emit(command, args);
        else if (Running is { } running)
            running.EmitWithin(CallEventLifetime, () => OnEventExpired.Raise(new SocketEvent(command, null, args)), command, args);
        else
            unsent.Enqueue(new SocketEvent(command, null, args));
    }

    protected override void OnCreated() => Scene.Polling.AddListener(() =>
    {
        client?.Poll();
        while (unsent.TryDequeue(out var expired))
            OnEventExpired.Raise(expired);
    });

    protected override void OnDestroyed() => Disconnect();

    // The server would take a connection that overtakes the last one's goodbye for a second device.
    private static async Task OpenAfter(SocketIOClient? previous, SocketIOClient next)
    {
        if (previous is not null)
            await previous.DisposeAsync();
        next.Open();
    }

    private SocketIOClient NewClient()
    {
        var query = new Dictionary<string, string>
        {
            ["auth_token"] = LoginService.GetAuthToken(),
            ["device_type"] = deviceKind.ToString("D"),
        };
        var options = new SocketIOOptions { Query = query, MaxPacketBytes = MaxEventBytes };
        var made = new SocketIOClient(new Uri(HttpEnv.SOCKET_URL), options, Time.Provider, Log);
        made.Connected += () => OnServerConnectEvent.Raise();
        made.Disconnected += _ => OnServerDisconnectEvent.Raise();
        made.Error += description => OnErrorEvent.Raise(new SocketEvent(null, null, [description]));
        made.Reconnected += _ => OnReconnectEvent.Raise();
        made.Reconnecting += _ => OnReconnectingEvent.Raise();
        made.ReconnectAttempt += _ => OnReconnectAttemptEvent.Raise();
        made.ReconnectFailed += () => OnReconnectFailedEvent.Raise();
        made.EventReceived += Forward;
        return made;
    }

    private void Forward(SocketIOEvent received)
    {
        if (received is { Name: "message", Arguments: [Dictionary<string, object?> message, ..] })
            OnMessageEvent.Raise(new SocketMessage(message.GetValueOrDefault("content") as string));
        OnSocketEvent.Raise(new SocketEvent(received.Name, received.Content, () => received.Arguments));
    }
}
