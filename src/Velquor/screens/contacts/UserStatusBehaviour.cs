using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>Colours the themed image that it is attached to by a user's presence.</summary>
public sealed class UserStatusBehaviour : Component
{
    public void SetStatus(UserStatus status, bool online)
    {
        ImageColor? color = !online ? ImageColor.none : status switch
        {
            UserStatus.Available => ImageColor.utilitySuccess,
            UserStatus.Busy or UserStatus.Away => ImageColor.utilityAlert,
            UserStatus.InCall => ImageColor.utilityError,
            UserStatus.Invisible => ImageColor.uiLighter,
            _ => null,
        };
        if (color is not null)
            GetComponent<Image>()!.Tint(color.Value);
    }
}
