using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Connectivity;

/// <summary>Owns the own user record and the list of known users. The records it hands out are live, not copies.</summary>
public interface IConnectedUsersManager
{
    void InitUserManager();

    /// <summary>Raised with the own record after every change of it.</summary>
    Signal<VelquorUser> OnMeUpdated { get; }

    VelquorUser GetMyDetail();
    VelquorUser[] GetUsers();
    VelquorUser? GetConnectedUserByID(string? userID);
    VelquorUser? GetConnectedUserByPeerID(string? peer_id);
    void SetMyStatus(UserStatus status);
    void SetMyDevice(DeviceKind device);

    /// <summary>Returns to the status from before the call.</summary>
    void ResetMyStatus();

    /// <summary>Announces the device's kind as it is now, which changes when smart glasses come and go.</summary>
    void RefreshMyDevice();
}

/// <summary>Carries the whole list after every change of it or of one of its users.</summary>
public sealed class ConnectedUsersListChangedSignal : Signal<VelquorUser[]>;

public sealed class UserConnectedSignal : Signal<VelquorUser>;

public sealed class UserDisconnectedSignal : Signal<VelquorUser>;
