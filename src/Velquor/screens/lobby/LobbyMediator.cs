using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Platform;

namespace Velquor.Screens;

/// <summary>The contact lists and what a tap leads to. The start-up and the presence connection are in the other file.</summary>
public sealed partial class LobbyMediator : DataMediator<ILobbyView>
{
    private string searchText = "";
    private bool listIsStale = true;
    // The opening that showed the invitation, while it may still be shown.
    private int? invitationOpening;
    // The opening that showed the question about an offline user, or its answer, while it may still be shown.
    private int? offlineQuestionOpening;

    [Inject]
    public ILoginService LoginService { get; set; } = null!;

    [Inject]
    public IConnectedUsersManager userManager { get; set; } = null!;

    [Inject]
    public ConnectedUsersListChangedSignal connectedUsersListChangeSignal { get; set; } = null!;

    [Inject]
    public CallUserSignal callUserSignal { get; set; } = null!;

    [Inject]
    public IVelquorConnectionManager VelquorConnectionManager { get; set; } = null!;

    [Inject]
    public ICallManager callManager { get; set; } = null!;

    [Inject]
    public IGeolocationManager geolocationManager { get; set; } = null!;

    [Inject]
    public IConnectionStatusService ConnectionStatusService { get; set; } = null!;

    [Inject]
    public IFirebaseManager FirebaseManager { get; set; } = null!;

    [Inject]
    public IIODeviceManager ioDeviceManager { get; set; } = null!;

    [Inject]
    public ILocalizationManager LocalizationManager { get; set; } = null!;

    [Inject]
    public IEnv Environment { get; set; } = null!;

    [Inject]
    public IOpener Opener { get; set; } = null!;

    [Inject]
    public AppVersionCheck VersionCheck { get; set; } = null!;

    [Inject]
    public PortraitDialogs Dialogs { get; set; } = null!;

    protected override void AddListeners()
    {
        Listeners.Add(View.ConnectedUserTileClicked, OnUserTileClicked);
        Listeners.Add(View.DisconnectedUserTileClicked, OnOfflineUserTileClicked);
        Listeners.Add(View.LogoutButtonClicked, OpenLogoutDialog);
        Listeners.Add(View.InfoButtonClicked, OnInfoButtonClicked);
        Listeners.Add(View.OnFilterUser, FilterUsers);
        Listeners.Add(View.OnClose, OnViewClose);
    }

    protected override void AddGlobalListeners(IGlobalDispatcher dispatcher)
    {
        VelquorConnectionManager.SocketConnectionOn += OnSocketConnected;
        VelquorConnectionManager.SocketConnectionOff += OnSocketDisconnected;
        Listeners.Add(connectedUsersListChangeSignal, OnUserListUpdate);
        Listeners.Add(userManager.OnMeUpdated, UpdateMyData);
        Listeners.Add(geolocationManager.LocationServiceStarted, SendLocation);
        Listeners.Add(callManager.CallEnded, CloseInvitation);
        Listeners.Add<CallRequestFlow>(dispatcher, GlobalListener.CALL_REQUEST_RECEIVED, OnCallRequestReceived);
    }

    protected override void RemoveGlobalListeners(IGlobalDispatcher dispatcher)
    {
        VelquorConnectionManager.SocketConnectionOn -= OnSocketConnected;
        VelquorConnectionManager.SocketConnectionOff -= OnSocketDisconnected;
    }

    // Presence events come in bursts, and all that a frame has delivered cost one refresh.
    protected override void OnFrame()
    {
        if (listIsStale)
            FilterUsers(searchText);
    }

    private void OnUserListUpdate(VelquorUser[] users) => listIsStale = true;

    private void FilterUsers(string filter)
    {
        (searchText, listIsStale) = (filter, false);
        View.RefreshUsers(ContactOrder.Listed(userManager.GetUsers(), LocalizationManager.CurrentLanguage, filter));
    }

    private void UpdateMyData(VelquorUser user)
    {
        Log.Info($"LobbyMediator::UpdateMyData() {user.device_type}");
        View.RefreshMe(user);
    }

    private void OnInfoButtonClicked() => Opener.OpenUrl(Environment.INFORMATION_URL);

    private void OnUserTileClicked(CallRequestFlow flow)
    {
        Log.Info($"User clicked: {flow.Attendees[0].name}");
        ForgetLastCallBeforeStartUp();
        callUserSignal.Dispatch(flow);
    }

    private void OnOfflineUserTileClicked(string username, string fullName)
    {
        Log.Info($"User clicked: {username}");
        FirebaseManager.CheckGroupExists(username, fullName, OnCheckFirebaseGroup);
    }

    private void OnCheckFirebaseGroup(string groupID, string username, string fullName)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Info($"LobbyMediator: the lobby is covered, so {username} is not asked for");
            return;
        }

        var isAsked = false;
        var message = $"{Dialogs.Text("user_offline_message_1")} {fullName} {Dialogs.Text("user_offline_message_2")}";
        Dialogs.Ask("user_offline_title", message, "cancel", null, "ask", AskToConnect, rightCloses: false);
        offlineQuestionOpening = Dialogs.DialogManager.Openings;

        // The question stays open until the answer replaces it, so its button can be tapped again.
        void AskToConnect()
        {
            var body = $"{userManager.GetMyDetail().FullName} {Dialogs.Text("user_asks_call")}";
            if (groupID.Length == 0)
                OnNotificationSent(success: false);
            else if (!isAsked)
                FirebaseManager.SendNotification(groupID, "Velquor", body, OnNotificationSent);
            isAsked = true;
        }
    }

    private void OnNotificationSent(bool success)
    {
        if (!IsActiveAndEnabled)
            return;

        Dialogs.Inform(success ? "notification_sent" : "notification_fail",
            Dialogs.Text(success ? "user_asked_access" : "user_unreachable"));
        offlineQuestionOpening = Dialogs.DialogManager.Openings;
    }

    private void OnCallRequestReceived(CallRequestFlow flow)
    {
        flow.isCaller = false;
        ForgetLastCallBeforeStartUp();
        CloseInvitation();
        if (!flow.isInvite)
        {
            OpenCalling();
            return;
        }

        var inviter = flow.Inviter?.name is { Length: > 0 } name ? name : flow.Inviter?.lastname;
        var message = Dialogs.Text("invite_recv_descr").Replace("$NAME$", inviter);
        Dialogs.Ask("invite_recv_title", message, "reject", Reject, "accept", OpenCalling);
        invitationOpening = Dialogs.DialogManager.Openings;

        void Reject()
        {
            invitationOpening = null;
            callManager.RejectCallInvite();
        }

        // Always a new screen: one that is ringing already would go on naming the caller whom this request has replaced.
        void OpenCalling()
        {
            invitationOpening = null;
            ViewManager.RebaseView(ViewName.CALLING, flow.ToData(), ViewName.LOBBY);
        }
    }

    /// <summary>An invitation that is over or replaced can no longer be answered; a dialog that took its place stays.</summary>
    private void CloseInvitation() => CloseIfStillShown(ref invitationOpening);

    private void CloseIfStillShown(ref int? opening)
    {
        if (opening == Dialogs.DialogManager.Openings)
            Dialogs.DialogManager.CloseDialog();
        opening = null;
    }

    private void OpenLogoutDialog() => Dialogs.Ask("logout_title", Dialogs.Text("logout_text"), "cancel", null, "logout_action", Logout);

    private void Logout()
    {
        var username = LoginService.GetVQUser()?.username ?? userManager.GetMyDetail().username;
        VelquorConnectionManager.Close();
        LoginService.Logout();
        ViewManager.RebaseView(ViewName.LOGIN);
        if (username is not null)
            FirebaseManager.RemoveDeviceToken(username);
    }
}
