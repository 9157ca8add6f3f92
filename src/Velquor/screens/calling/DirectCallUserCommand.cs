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

    /// <summary>Every refusal is silent, so no dialog is opened here.</summary>
    [Inject] public IDialogManager DialogManager { get; set; } = null!;

    [Inject] public IViewManager viewManager { get; set; } = null!;
    [Inject] public IConnectedUsersManager ConnectedUsersManager { get; set; } = null!;
    [Inject] public CallRequestFlow flow { get; set; } = null!;
    [Inject] public ILogger Log { get; set; } = null!;

    public override void Execute()
    {
        var attendee = flow.Attendees[0];
        var callee = ConnectedUsersManager.GetConnectedUserByID(attendee.id);
        Log.Info("DirectCallUserCommand::Execute() START");
        var me = ConnectedUsersManager.GetMyDetail();
        if (me.device_type.HasGlasses())
            Log.Info($"DirectCallUserCommand::Execute() myUser.device_type {me.device_type}");
        else if (callee is null or { status: UserStatus.Busy or UserStatus.Away or UserStatus.InCall })
            return;

        flow.isCaller = true;
        if (OwnRole(me, attendee, callee) is not { } role)
            return;

        // Placed first, and shown only once it rings: a screen that calls nobody would wait for ever.
        var callType = role == CallRole.Unknown ? VelquorCallType.UnknownMode : VelquorCallType.StreamMode;
        if (!callManager.CallUser(attendee.id, role, callType, autoReconnect: false))
            return;

        Log.Info("DirectCallUserCommand::Execute() OpenView");
        (flow.MyUser, flow.CallType, attendee.role) = (me, callType, role.Mirror());
        viewManager.OpenView(ViewName.CALLING, flow.ToData());
    }

    /// <summary>None when the call is not to be placed.</summary>
    private static CallRole? OwnRole(VelquorUser me, VelquorUser attendee, VelquorUser? callee)
    {
        if (me.device_type.HasGlasses())
            return CallRole.Sender;

        return attendee.device_type switch
        {
            DeviceKind.Smartphone or DeviceKind.Tablet or DeviceKind.SmartphonePortrait when callee is { online: true } => CallRole.Unknown,
            DeviceKind.LLVisionTablet or DeviceKind.LLVisionSmartphone => CallRole.Receiver,
            DeviceKind.Web => CallRole.Sender,
            _ => null,
        };
    }
}
