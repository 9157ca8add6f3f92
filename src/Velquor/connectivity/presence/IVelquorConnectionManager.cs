using Velquor.Framework;

namespace Velquor.Connectivity;

/// <summary>Speaks the presence protocol. It keeps no list of users: <see cref="IConnectedUsersManager"/> does.</summary>
public interface IVelquorConnectionManager
{
    event Action<VelquorUser[]>? OnUserListUpdated;
    event Action<VelquorUser>? OnUserConnected;
    event Action<VelquorUser>? OnUserDisconnected;
    event Action<VelquorUser>? OnUserStatusChanged;
    event Action<VelquorUser>? OnUserDeviceChanged;
    event Action<VelquorUser>? OnUserUpdated;

    /// <summary>The own record: as the server welcomes it, or turned invisible when the socket is lost.</summary>
    event Action<VelquorUser>? OnUserWelcome;

    event Action? SocketConnectionOn;

    /// <summary>The server or the network ended the connection. <see cref="Close"/> does not raise it.</summary>
    event Action? SocketConnectionOff;

    /// <summary>The server refused the connection because the account is connected elsewhere.</summary>
    event Action? OnAccountInUse;

    /// <summary>The server refused the token, and gives no other that it accepts: only a new login helps.</summary>
    event Action? OnLoginExpired;

    /// <summary>Leaves a running connection alone, unless it belongs to an earlier login.</summary>
    void Connect();
    void Close();
    void ChangeStatus(UserStatus status);
    void ChangeDevice(DeviceKind device);
    void SetLocation(float latitude, float longitude);
    void SetConnectionSpeed(double latency, double connectionSpeed);

    /// <summary>Asks the server to send again the call invitations that still wait for this user.</summary>
    void CheckForInvites();
}
