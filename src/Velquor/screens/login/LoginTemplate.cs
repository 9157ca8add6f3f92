using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

internal static class LoginTemplate
{
    public static Node Build(FormFactor form) => EntryPage.Build(ViewName.LOGIN, new LoginView(), form, OnBoardingArt.Annotate, Pane());

    private static Node Pane() => new("Main")
    {
        Children =
        [
            EntryPage.Form("login", "Login",
                new FormField("Email", "login_email"),
                new FormField("Password", "login_password", content: ContentType.Password),
                new Row("HorizontalLayout") { Children = [new CheckBox("checkbox", "login_remember_me")] }),
            new Row("Signal", Space.Small)
            {
                Anchor = Anchor.BottomLeft,
                Children = [new SignalIcon(), new TextLabel("SignalText", null, TextStyle.Caption, TextColor.textLowContrast)],
                Components = [new ServerSignalView()],
            },
            new TextLabel("Version", null, TextStyle.Caption, TextColor.textLowContrast) { Anchor = Anchor.BottomRight, Height = 20 },
        ],
    };
}
