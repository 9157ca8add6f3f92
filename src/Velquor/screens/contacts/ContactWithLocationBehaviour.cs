using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>An online contact, with their place and their device.</summary>
public sealed class ContactWithLocationBehaviour(
    Label name, Label place, Node callSign, DeviceTypeBehaviour? device, UserStatusBehaviour? presence, GuestUserBehaviour? guest)
    : Component
{
    public void SetContact(
        string? firstName, string? lastName, string? location, DeviceKind deviceType, UserStatus status, bool isGuestUser)
    {
        name.Text = ContactBehaviour.NameText(firstName, lastName);
        place.Text = string.IsNullOrEmpty(location) ? "-" : string.Join('\n', location.Split(',').Take(2).Select(part => part.TrimStart()));
        callSign.Opacity = status is UserStatus.Busy or UserStatus.Away or UserStatus.InCall ? 0.3f : 1;
        device?.SetDeviceType(deviceType);
        presence?.SetStatus(status, online: true);
        guest?.EnableGuestUser(isGuestUser, online: true);
    }
}
