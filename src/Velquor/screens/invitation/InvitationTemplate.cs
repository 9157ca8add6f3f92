using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

internal static class InvitationTemplate
{
    public static Node Build() => new Page(ViewName.INVITATION, new InvitationView(), ScreenOrientation.LandscapeLeft, ImageColor.overlay)
    {
        Children = [new Node("InvitationUI") { Children = [TypeButtons()] }],
    };

    public static Node UserListDialog()
    {
        var list = new ItemList("Users", () => ContactItems.Plain(ImageColor.uiLight));
        var scroll = new ScrollArea("scroll-view", list) { MaxHeight = 5.5f * Metrics.ListRow };
        var cancel = new ActionButton("CancelButton", "cancel", ButtonKind.Secondary);
        return new DialogFrame(DialogName.INVITATION_USER_LIST_DIALOG, "invite_title", [scroll], [cancel])
        {
            Components = [new InvitationDialogBehaviour(cancel, list.GetComponent<ListBehaviour>()!, scroll)],
        };
    }

    public static Node EMailDialog()
    {
        var address = new FormField("Address", "invite_by_mail_address");
        var cancel = new ActionButton("CancelButton", "cancel", ButtonKind.Secondary);
        var send = new ActionButton("SendButton", "invite_send");
        return new DialogFrame(DialogName.INVITATION_EMAIL_DIALOG, "invite_by_mail", [address, new FormFeedback()], [cancel, send])
        {
            Components =
            [
                new FormBehaviour("Panel/Buttons/SendButton"),
                new InvitationEMailDialogBehaviour(address.GetComponent<InputBehaviour>()!, cancel, send),
            ],
        };
    }

    private static Card TypeButtons() => new("InvitationTypeButtons", Space.Medium)
    {
        Active = false,
        Anchor = Anchor.Center,
        Width = Metrics.Dialog,
        Padding = Space.Large,
        Children =
        [
            new TextLabel("Title", "invite_unavailable_title", TextStyle.H4, TextColor.textHighContrast) { Wraps = true },
            new TextLabel("Text", "invite_unavailable_text", color: TextColor.textLowContrast) { Wraps = true },
            new Row("ActionButtonGroup", 12)
            {
                Children =
                [
                    new ActionButton("EMailButton", "invite_by_mail", icon: IconSprite.send) { Grow = 1 },
                    new ActionButton("LinkButton", "invite_by_link", ButtonKind.Secondary, IconSprite.copy) { Grow = 1 },
                ],
            },
            new Row("CancelButtonGroup") { Children = [new ActionButton("CancelButton", "cancel", ButtonKind.Plain) { Grow = 1 }] },
        ],
    };
}
