using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>Which screen shows a running call.</summary>
public sealed class CallScreens
{
    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public IConnectedUsersManager Users { get; set; } = null!;

    /// <summary>This user, the first participant or whoever streams wears smart glasses.</summary>
    /// <remarks>An invitee's first participant may be one without them, while the rest of the call is on the glasses' screens.</remarks>
    public bool HasGlasses => Users.GetMyDetail().device_type.HasGlasses()
        || CallManager.AttendeeUsers.FirstOrDefault()?.device_type.HasGlasses() == true
        || CallManager.AttendeeUsers.Exists(user => user.role == CallRole.Sender && user.device_type.HasGlasses());

    /// <summary>The screen that a call opens on; none for a call type that means nothing here.</summary>
    public string? First => HasGlasses ? ViewName.CALL_CAPTURE_MONOCULAR : CallManager.CallType switch
    {
        VelquorCallType.UnknownMode => ViewName.ROLE_SELECTOR,
        VelquorCallType.StreamMode => ViewName.CALL,
        VelquorCallType.PhotoSharingMode => ViewName.PHOTO_MODE_LOG,
        _ => null,
    };
}
