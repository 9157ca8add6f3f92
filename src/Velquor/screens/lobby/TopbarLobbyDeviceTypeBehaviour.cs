using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>The own user in the lobby's top bar.</summary>
public sealed class TopbarLobbyDeviceTypeBehaviour(Label name, DeviceTypeBehaviour? device, UserStatusBehaviour? presence) : Component
{
    public void SetUser(string? firstName, DeviceKind deviceType, UserStatus status)
    {
        name.Text = string.IsNullOrEmpty(firstName) ? "-" : firstName;
        UpdateStatus(status);
        device?.SetDeviceType(deviceType);
    }

    public void UpdateStatus(UserStatus status) => presence?.SetStatus(status, online: true);
}
