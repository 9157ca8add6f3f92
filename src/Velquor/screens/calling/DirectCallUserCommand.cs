using Microsoft.Extensions.Logging;
using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>Places a call from the lobby. Whoever wears glasses streams, a web client watches, phones and tablets choose later.</summary>
public sealed class DirectCallUserCommand : Command
{
    [Inject] public ICallManager callManager { get; set; } = null!;
    [Inject] public IViewManager viewManager { get; set; } = null!;
    [Inject] public IConnectedUsersManager ConnectedUsersManager { get; set; } = null!;
    [Inject] public CallRequestFlow flow { get; set; } = null!;
    [Inject] public ILogger Log { get; set; } = null!;

    public override void Execute()
    {
        Log.Info("DirectCallUserCommand::Execute() START");
        var attendee = flow.Attendees[0];
        var me = ConnectedUsersManager.GetMyDetail();
        if (me.device_type.HasGlasses())
            Log.Info($"DirectCallUserCommand::Execute() myUser.device_type {me.device_type}");
        if (OwnRole(me, attendee) is not { } role)
            return;

        var callType = role == CallRole.Unknown ? VelquorCallType.UnknownMode : VelquorCallType.StreamMode;
        flow.isCaller = true;
        if (!callManager.CallUser(attendee.id, role, callType, autoReconnect: false))
            return;

        Log.Info("DirectCallUserCommand::Execute() OpenView");
        (flow.MyUser, flow.CallType, attendee.role) = (me, callType, role.Mirror());
        viewManager.OpenView(ViewName.CALLING, flow.ToData());
    }

    /// <summary>None when the call is not to be placed.</summary>
    private CallRole? OwnRole(VelquorUser me, VelquorUser attendee)
    {
        if (me.device_type.HasGlasses())
            return CallRole.Sender;

        var callee = ConnectedUsersManager.GetConnectedUserByID(attendee.id);
        if (callee is null or { status: UserStatus.Busy or UserStatus.Away or UserStatus.InCall })
            return null;

        return attendee.device_type switch
        {
            DeviceKind.Smartphone or DeviceKind.Tablet or DeviceKind.SmartphonePortrait when callee.online => CallRole.Unknown,
            DeviceKind.LLVisionTablet or DeviceKind.LLVisionSmartphone => CallRole.Receiver,
            DeviceKind.Web => CallRole.Sender,
            _ => null,
        };
    }
}
