using Velquor.Calls;
using Velquor.Framework;
using Velquor.Screens;

namespace Velquor.InCallUi;

// What leads away from the screen: another role or mode, the loss or the end of the call, and glasses that come or go.
public sealed partial class CommonUIMediator
{
    private const double GlassesDialogSeconds = 0.5;

    /// <summary>Taken early: when the call has ended, its participants are gone.</summary>
    private string? remoteName;

    private bool _wasDeviceAvailable;

    private void OnRemoteEndedCall()
    {
        var text = Dialogs.Text("call_ended_text").Replace("$NAME$", remoteName ?? Dialogs.Text("call_other_participant"));
        Dialogs.Demand("call_ended_title", text, "call_ended_action", CallExit.Leave);
    }

    private void OnDroppedCall()
    {
        Dialogs.DialogManager.CloseDialog();
        ViewManager.OpenView(ViewName.RECONNECTION, new ReconnectionFlow { isCaller = CallManager.IsSender }.ToData(), keepActive: true);
    }

    // A role taken on the role selector comes before its call type, which decides the screen: a call screen made for the role
    // alone would be made again a moment later, closing whatever a tap has opened on it.
    private void OnRoleChanged(CallRole role) => MoveTo(role switch
    {
        CallRole.Unknown => ViewName.ROLE_SELECTOR,
        CallRole.Sender when CallScreens.HasGlasses => ViewName.CALL_CAPTURE_MONOCULAR,
        CallRole.Sender or CallRole.Receiver when CallManager.CallType == VelquorCallType.UnknownMode && !CallScreens.HasGlasses =>
            ViewName.ROLE_SELECTOR,
        CallRole.Sender or CallRole.Receiver => ViewName.CALL,
        _ => null,
    });

    // The screens of a call with glasses move between video and photos by themselves.
    private void OnCallTypeChanged(VelquorCallType callType) => MoveTo(callType switch
    {
        VelquorCallType.UnknownMode => ViewName.ROLE_SELECTOR,
        _ => CallScreens.HasGlasses ? null : CallScreens.First,
    });

    // The role selector is the same for either change that leads to it, and a peer's two changes can come in frames of their own:
    // made again for the second, it would close the panel that a tap has just opened on the first.
    private void MoveTo(string? screen)
    {
        if (screen is not null && (screen != ViewName.ROLE_SELECTOR || ViewManager.CurrentView != screen))
            ViewManager.RebaseView(screen);
    }

    private void OnDeviceUnavailable()
    {
        if (_wasDeviceAvailable)
        {
            CallManager.OnCallPause();
            OfferToEndCall("connect_glasses_title", "connect_glasses_message");
        }
        else
        {
            Dialogs.DialogManager.CloseDialog();
        }
    }

    private void OnDeviceAvailable()
    {
        if (_wasDeviceAvailable)
        {
            CallManager.OnCallResume();
            Dialogs.DialogManager.CloseDialog();
        }
        else
        {
            OfferToEndCall("disconnect_glasses_title", "disconnect_glasses_message");
        }
    }

    private void OfferToEndCall(string title, string message) =>
        After(GlassesDialogSeconds, () => Dialogs.Warn(title, Dialogs.Text(message), "end_call_action", CallExit.EndCall));
}
