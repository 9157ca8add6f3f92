using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

public sealed record InvitationUserListDialogFlow(List<VelquorUser> Users, Action OnCancelClicked, Action<VelquorUser> OnUserClicked);

/// <summary>Lists the users who can be invited, those who can be reached first.</summary>
public sealed class InvitationDialogBehaviour(Button cancelButton, ListBehaviour _onlineContactsList, ScrollView _scrollRect)
    : CustomDialogBehaviour<InvitationUserListDialogFlow>
{
    protected override void OnCreated() => cancelButton.Clicked.AddListener(() => Data.OnCancelClicked());

    protected override void OnActivated()
    {
        _onlineContactsList.ClearItems();
        foreach (var (id, user) in Data.Users.OrderByDescending(user => user.online).ThenBy(user => user.status).Index())
        {
            var tile = _onlineContactsList.AddItem<ContactTile>(id, tapped => Data.OnUserClicked(tapped.User));
            (tile.WithAvatar, tile.User) = (false, user);
        }

        _scrollRect.ScrollToTop();
    }
}
