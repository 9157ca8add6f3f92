using Velquor.Engine;

namespace Velquor.Screens;

public sealed class GuestUserBehaviour : Component
{
    public void EnableGuestUser(bool enabled, bool online) => Node.Active = enabled && online;
}
