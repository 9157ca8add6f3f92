/*
 * Drives a ringing call, turning the view's button signals into requests to CallManager and
 * CallManager's signals into a change of screen. OnViewReady sets the title, begins to watch the
 * glasses and, for an invitation, starts a countdown that accepts it. OnCallStarted moves on to
 * the screen that CallScreens picks. A rejection, a withdrawn request, and an ended or dropped
 * call all lead to the lobby through OnCallEnded.
 */
using Velquor.Calls;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.InCallUi;
using Velquor.Sharing;

namespace Velquor.Screens;

public sealed class CallingMediator : DataMediator<ICallingView>
{
    private const double AcceptInviteSeconds = 3;
    private const double GlassesDialogSeconds = 0.5;

    /// <summary>
    /// Held apart from Listeners because OnViewClose clears these as soon as the view closes.
    /// </summary>
    private readonly Subscriptions _glasses = new();
    private Routine? _acceptInvite;

    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public IIODeviceManager ioDeviceManager { get; set; } = null!;
    [Inject] public LandscapeDialogs Dialogs { get; set; } = null!;
    [Inject] public CallScreens CallScreens { get; set; } = null!;
    [Inject] public CallExit CallExit { get; set; } = null!;

    /// <summary>Asked for here so that they exist, and listen, when the call starts.</summary>
    [Inject] public IPhotoSharingManager PhotoSharingManager { get; set; } = null!;
    [Inject] public StreamControls StreamControls { get; set; } = null!;

    protected override void AddListeners()
    {
        Listeners.Add(View.AcceptButtonClicked, OnAcceptCallButtonClicked);
        Listeners.Add(View.RejectButtonClicked, OnRejectCallButtonClicked);
        Listeners.Add(View.StopRequestButtonClicked, OnStopRequestButtonClicked);
        Listeners.Add(View.OnClose, OnViewClose);
    }

    protected override void AddGlobalListeners(IGlobalDispatcher dispatcher)
    {
        Listeners.Add(CallManager.CallConnectionMessage, OnConnectionMessage);
        Listeners.Add(CallManager.CallStopRequest, OnCallRemotelyStopped);
        Listeners.Add(CallManager.CallStarted, OnCallStarted);
        Listeners.Add(CallManager.CallEnded, OnCallEnded);
        Listeners.Add(CallManager.CallDropped, OnCallEnded);
    }

    protected override void OnViewReady()
    {
        View.SetTitle(Dialogs.Text(View.Flow.isCaller ? "user_is_calling" : "user_receives_call"));
        _glasses.Add(ioDeviceManager.DeviceAvailable, OnDeviceAvailable);
        _glasses.Add(ioDeviceManager.DeviceUnAvailable, OnDeviceUnavailable);
        if (View.Flow.isInvite)
            _acceptInvite = After(AcceptInviteSeconds, AcceptInvite);
    }

    private void OnViewClose() => _glasses.Clear();

    private void OnAcceptCallButtonClicked(CallRequestFlow flow)
    {
        Log.Info("Call Accepted Clicked");
        // The accept button is active only for a received call, so the first attendee is the
        // caller; an empty list would throw here.
        CallManager.AcceptCall(flow.Attendees[0].id);
    }

    private void OnRejectCallButtonClicked(CallRequestFlow flow)
    {
        // Stops the countdown before the rejection goes out, so that it cannot accept the same
        // invitation afterwards. It is null for an ordinary call.
        _acceptInvite?.Stop();
        if (flow.isInvite)
            CallManager.RejectCallInvite();
        else
            CallManager.RejectCall(flow.Attendees[0].id);
        // Goes to the lobby at once, without waiting for CallManager to report the end.
        OnCallEnded();
    }

    private void OnStopRequestButtonClicked(CallRequestFlow flow)
    {
        CallManager.StopCallRequest(flow.Attendees[0].id);
        OnCallEnded();
    }

    private void AcceptInvite() => CallManager.AcceptCallInvite();

    private void OnConnectionMessage(string text) => View.SetCallMessage(text);

    private void OnCallStarted()
    {
        Log.Info($"CallingMediator::OnCallStarted() CallManager.CallType {CallManager.CallType}");
        if (CallScreens.HasGlasses)
            Log.Info($"CallingMediator::OnCallStarted() {ViewName.CALL_CAPTURE_MONOCULAR}");

        // With glasses in the call this is the capture screen whatever the call type. Without
        // them, a type that has no screen gives null, and only the current view is closed.
        if (CallScreens.First is { } screen)
            ViewManager.RebaseView(screen);
        else
            ViewManager.CloseCurrentView();
    }

    private void OnCallRemotelyStopped() => OnCallEnded();

    private void OnCallEnded() => ViewManager.RebaseView(ViewName.LOBBY);

    private void OnDeviceUnavailable() => After(GlassesDialogSeconds, DisconnectDevice);

    /// <summary>
    /// The dialog is given CallExit.EndCall as its action, which goes to the lobby first and then
    /// stops the call.
    /// </summary>
    private void DisconnectDevice() =>
        Dialogs.Warn("connect_glasses_title", Dialogs.Text("connect_glasses_message"), "end_call_action", CallExit.EndCall);

    private void OnDeviceAvailable() => Dialogs.DialogManager.CloseDialog();
}
