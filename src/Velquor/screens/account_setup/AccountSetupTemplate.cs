/*
 * Builds the account setup page; the names Right, Save, Name and Surname must match the paths that
 * AccountSetupView looks up.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

internal static class AccountSetupTemplate
{
    public static Node Build(FormFactor form) =>
        EntryPage.Build(ViewName.ACCOUNT_SETUP, new AccountSetupView(), form, OnBoardingArt.Call, new Node("Right")
        {
            Children = [EntryPage.Form("account_setup", "Save", new FormField("Name", "name"), new FormField("Surname", "surname"))],
        });
}
