using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>Lies over the call while somebody is invited. By itself it only shows the ways to reach an unavailable user.</summary>
public sealed class InvitationView : DataView<Flow>
{
    public Signal InviteByEmailButtonClicked { get; } = new();

    public Signal InviteByLinkButtonClicked { get; } = new();

    public Signal InviteCancelButtonClicked { get; } = new();

    public Node InvitationTypeButtons => field ??= Node.Get<Node>("InvitationUI/InvitationTypeButtons");

    private Button InviteByEmailButton => InvitationTypeButtons.Get<Button>("ActionButtonGroup/EMailButton");

    private Button InviteByLinkButton => InvitationTypeButtons.Get<Button>("ActionButtonGroup/LinkButton");

    private Button InviteCancelButton => InvitationTypeButtons.Get<Button>("CancelButtonGroup/CancelButton");

    protected override void OnShow()
    {
        base.OnShow();
        InviteByEmailButton.Clicked.AddListener(InviteByEmailButtonClicked.Dispatch);
        InviteByLinkButton.Clicked.AddListener(InviteByLinkButtonClicked.Dispatch);
        InviteCancelButton.Clicked.AddListener(InviteCancelButtonClicked.Dispatch);
    }

    protected override void OnHide()
    {
        InviteByEmailButton.Clicked.RemoveAllListeners();
        InviteByLinkButton.Clicked.RemoveAllListeners();
        InviteCancelButton.Clicked.RemoveAllListeners();
    }
}
