using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>An available user is invited in the application; anybody else by e-mail or by a copied text, and then also there.</summary>
public sealed class InvitationMediator : DataMediator<InvitationView>
{
    private VelquorUser _userToInvite = new();

    [Inject] public IConnectedUsersManager usersManager { get; set; } = null!;
    [Inject] public IEMailService EMailService { get; set; } = null!;
    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public LandscapeDialogs Dialogs { get; set; } = null!;

    private IDialogManager DialogManager => Dialogs.DialogManager;

    protected override void AddListeners()
    {
        Listeners.Add(View.InviteByEmailButtonClicked, OnInviteByMailButtonClicked);
        Listeners.Add(View.InviteByLinkButtonClicked, OnInviteByLinkButtonClicked);
        Listeners.Add(View.InviteCancelButtonClicked, OnInviteCancelButtonClicked);
        Listeners.Add(View.OnClose, OnViewClose);
    }

    protected override void OnViewReady()
    {
        var outsiders = usersManager.GetUsers().Where(user => !CallManager.AttendeeUsers.Exists(attendee => attendee.id == user.id));
        var candidates = ContactOrder.ByName(outsiders, Dialogs.LocalizationManager.CurrentLanguage);
        View.InvitationTypeButtons.Active = false;
        DialogManager.OpenCustomDialog(
            DialogName.INVITATION_USER_LIST_DIALOG, new InvitationUserListDialogFlow([.. candidates], Close, OnInviteUserItemClicked));
    }

    private void OnViewClose() => Log.Info("InvitationMediator::OnViewClose()");

    private void OnInviteUserItemClicked(VelquorUser user)
    {
        _userToInvite = user;
        if (user is { online: true, status: UserStatus.Available })
        {
            var question = About("invite_confirm_invitation_descr");
            Dialogs.Ask("invite_confirm_invitation_title", question, "cancel", Close, "invite", OnInviteSent);
            return;
        }

        DialogManager.CloseDialog();
        View.InvitationTypeButtons.Active = true;
    }

    private void OnInviteSent()
    {
        CallManager.InviteUser(_userToInvite);
        Dialogs.Demand("invite_invitation_sent_title", About("invite_invitation_sent_descr"), "close", Close);
    }

    private void OnInviteByMailButtonClicked()
    {
        var (error, sending) = (Dialogs.Text("invite_by_mail_error"), Dialogs.Text("invite_sending"));
        InvitationEMailDialogFlow? flow = null;
        flow = new(error, error, sending, DialogManager.CloseDialog, address => OnSendClicked(address, flow!).Forget());
        DialogManager.OpenCustomDialog(DialogName.INVITATION_EMAIL_DIALOG, flow);
    }

    private async Task OnSendClicked(string address, InvitationEMailDialogFlow flow)
    {
        var confirmation = Dialogs.Text("invite_by_mail_sent_descr").Replace("$ADDRESS", address);
        if (!await EMailService.SendEMail(address))
            flow.SendFailed.Dispatch(Dialogs.Text("server_00"));
        else if (IsActiveAndEnabled)
            Dialogs.Demand("invite_by_mail_sent_title", confirmation, "close", InviteAndClose);
    }

    private void OnInviteByLinkButtonClicked() => CopyLink().Forget();

    private async Task CopyLink()
    {
        var link = await EMailService.GetLinkBody();
        if (!IsActiveAndEnabled)
            return;

        if (link is not { success: true, message: { } text })
        {
            Dialogs.Inform("invite_title", Dialogs.Text("server_00"));
            return;
        }

        Scene.Input.WriteClipboard(text);
        Dialogs.Demand("invite_link_copied_title", Dialogs.Text("invite_link_copied_descr"), "close", InviteAndClose);
    }

    private void OnInviteCancelButtonClicked() => Close();

    private void InviteAndClose()
    {
        CallManager.InviteUser(_userToInvite);
        Close();
    }

    private void Close()
    {
        DialogManager.CloseDialog();

        // A peer's change of mode rebuilds the view stack under an open dialog, and what is on top then is not this screen.
        if (IsActiveAndEnabled)
            ViewManager.CloseCurrentView();
    }

    private string About(string key) => Dialogs.Text(key).Replace("$NAME$", _userToInvite.FullName);
}
