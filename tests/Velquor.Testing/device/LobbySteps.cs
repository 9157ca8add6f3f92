using Velquor.Engine;

namespace Velquor.Testing;

/// <summary>What a user does on the way to the lobby, and sees there. Accounts are named by role: "operator", "expert".</summary>
public static class LobbySteps
{
    /// <summary>Fills in the login form and sends it.</summary>
    public static void LogIn(this TestDevice device, string account, string password, bool remember = false)
    {
        device.Type("Login/Email", Username(account));
        device.Type("Login/Password", password);
        if (remember)
            device.Tap("Login/checkbox");
        device.Tap("Form/Login");
    }

    public static bool SeesOnline(this TestDevice device, string account) => device.Shows($"Lobby/Online/{Username(account)}");

    public static bool SeesOffline(this TestDevice device, string account) => device.Shows($"Lobby/Offline/{Username(account)}");

    public static void TapContact(this TestDevice device, string account) => device.Tap($"Lobby/contacts/{Username(account)}");

    /// <summary>Whether a dialog is open with the title that the key stands for.</summary>
    public static bool ShowsDialog(this TestDevice device, string titleKey) =>
        device.Host.Find("Dialogs/Panel/Head/Title") is { } title
        && HeadlessHost.TextOf(title) == device.Translate(titleKey);

    /// <summary>Taps the button of the open dialog whose text the key stands for.</summary>
    public static void Answer(this TestDevice device, string buttonKey) => device.Host.Tap(
        device.Host.Get("Panel/Buttons").Children
            .Single(button => button.Active && HeadlessHost.TextOf(button) == device.Translate(buttonKey)));

    private static string Username(string account) => $"{account}@example.com";
}
