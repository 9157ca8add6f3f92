using Microsoft.Extensions.Logging;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Connectivity;

public sealed class VelquorConnectionManager : IVelquorConnectionManager
{
    private const string AccountInUse = "user.already.loggedin";
    private const string TokenRefused = "unauthorized";

    private static readonly TimeSpan RenewalPause = TimeSpan.FromSeconds(5);

    private VelquorUser _me = new() { status = UserStatus.Invisible };
    private bool isWanted;
    private bool mayRenewToken;
    private bool isOfEarlierLogin;

    public event Action<VelquorUser[]>? OnUserListUpdated;
    public event Action<VelquorUser>? OnUserConnected;
    public event Action<VelquorUser>? OnUserDisconnected;
    public event Action<VelquorUser>? OnUserStatusChanged;
    public event Action<VelquorUser>? OnUserDeviceChanged;
    public event Action<VelquorUser>? OnUserUpdated;
    public event Action<VelquorUser>? OnUserWelcome;
    public event Action? SocketConnectionOn;
    public event Action? SocketConnectionOff;
    public event Action? OnAccountInUse;
    public event Action? OnLoginExpired;

    [Inject]
    public ISocketIOManager SocketIOManager { get; set; } = null!;

    [Inject]
    public IDeviceInformation DeviceInformations { get; set; } = null!;

    [Inject]
    public ILoginService LoginService { get; set; } = null!;

    [Inject]
    public ILogger Log { get; set; } = null!;

    [Inject]
    public TimeProvider Clock { get; set; } = null!;

    [PostConstruct]
    public void InitListeners()
    {
        SocketIOManager.OnServerConnectEvent += OnSocketConnected;
        SocketIOManager.OnServerDisconnectEvent += OnSocketDisconnected;
        SocketIOManager.OnSocketEvent += OnSocketEvent;
        SocketIOManager.OnErrorEvent += OnSocketError;
        LoginService.UserLoggedIn += _ => OnLoginChanged();
        LoginService.ExternalTokenReceived += _ => OnLoginChanged();
    }

    public void Connect()
    {
        if (isOfEarlierLogin)
            LeaveEarlierLogin();
        isWanted = mayRenewToken = true;
        SocketIOManager.Connect(DeviceInformations.GetDeviceKind());
    }

    public void Close()
    {
        isWanted = false;
        SocketIOManager.Disconnect();
    }

    public void ChangeStatus(UserStatus status) => SocketIOManager.Send(PresenceEvents.StatusChange, status);

    public void ChangeDevice(DeviceKind device) => SocketIOManager.Send(PresenceEvents.DeviceChange, device);

    public void SetLocation(float latitude, float longitude) => SocketIOManager.Send(PresenceEvents.SetLocation, latitude, longitude);

    public void SetConnectionSpeed(double latency, double connectionSpeed) =>
        SocketIOManager.Send(PresenceEvents.SetConnectionSpeed, latency, connectionSpeed);

    public void CheckForInvites() => SocketIOManager.Send(PresenceEvents.PendingInvites, true);

    private void OnSocketConnected()
    {
        mayRenewToken = true;
        SocketConnectionOn.Raise();
        Log.Info("Socket Connected");
    }

    private void OnSocketDisconnected()
    {
        _me.status = UserStatus.Invisible;
        OnUserWelcome.Raise(_me);
        SocketConnectionOff.Raise();
        Log.Info("Socket Disconnected");
    }

    private void OnSocketEvent(SocketEvent received)
    {
        var wellFormed = received.EventName switch
        {
            PresenceEvents.List => DeliverList(received),
            PresenceEvents.Welcome => Deliver(received, user => user.id, me => OnUserWelcome.Raise(_me = me)),
            PresenceEvents.Connected => Deliver(received, user => user.id, OnUserConnected),
            PresenceEvents.Disconnected => Deliver(received, user => user.peer_id, OnUserDisconnected),
            PresenceEvents.StatusChange => Deliver(received, user => user.peer_id, OnUserStatusChanged),
            PresenceEvents.DeviceChange => Deliver(received, user => user.peer_id, OnUserDeviceChanged),
            PresenceEvents.Updated => Deliver(received, user => user.peer_id, OnUserUpdated),
            _ => true,
        };
        if (!wellFormed)
            Log.Warn($"VelquorConnectionManager::OnSocketEvent() dropped a malformed {received.EventName}");
    }

    /// <param name="key">What the user is found by. Without it the event would be applied to some offline user.</param>
    private static bool Deliver(SocketEvent received, Func<VelquorUser, string?> key, Action<VelquorUser>? handlers)
    {
        if (WireJson.TryRead<VelquorUser>(received.Content) is not { } user || key(user) is null)
            return false;

        handlers.Raise(user);
        return true;
    }

    private bool DeliverList(SocketEvent received)
    {
        if (WireJson.TryRead<VelquorUser[]>(received.Content) is not { } users || users.Any(user => user is null))
            return false;

        OnUserListUpdated.Raise(users);
        return true;
    }

    private void OnSocketError(SocketEvent error)
    {
        var description = error.Arguments.FirstOrDefault()?.ToString() ?? "";
        if (description.Contains(AccountInUse, StringComparison.Ordinal))
            OnAccountInUse.Raise();
        else if (description == TokenRefused && mayRenewToken)
            ReconnectWithNewToken().Forget();
        else if (description == TokenRefused)
            OnLoginExpired.Raise();
    }

    // A remembered login outlives its token, and the lobby makes no request that would renew it.
    private async Task ReconnectWithNewToken()
    {
        mayRenewToken = false;
        try
        {
            await LoginService.RefreshLogin();
        }
        catch (RequestException failure)
        {
            Log.Warn($"VelquorConnectionManager: the token was refused and cannot be renewed. {failure.Message}");
            if (failure.StatusCode is 400 or 401 or 403)
            {
                OnLoginExpired.Raise();
                return;
            }
            // The back end has not said no, so the next refusal of the socket asks it again.
            await Task.Delay(RenewalPause, Clock);
            mayRenewToken = true;
        }
        if (isWanted)
            SocketIOManager.Connect(DeviceInformations.GetDeviceKind());
    }

    // An open connection may be carrying a call: it keeps its account until the next Connect.
    private void OnLoginChanged()
    {
        isOfEarlierLogin = true;
        if (!isWanted)
            LeaveEarlierLogin();
    }

    private void LeaveEarlierLogin()
    {
        isOfEarlierLogin = false;
        SocketIOManager.Disconnect();
        _me = new VelquorUser { status = UserStatus.Invisible };
        _me.Update(LoginService.GetVQUser());
        _me.device_type = DeviceInformations.GetDeviceKind();
        OnUserWelcome.Raise(_me);
        OnUserListUpdated.Raise([]);
    }
}
