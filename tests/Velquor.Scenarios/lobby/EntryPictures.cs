using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.LocalServer;
using Velquor.Testing;

namespace Velquor.Scenarios;

/// <summary>Walks from the login to the lobby and through its dialogs, leaving a picture of each; no text may be cut off.</summary>
public class EntryPictures
{
    [Theory]
    [InlineData(FormFactor.Phone, TavrinEnvironmentType.TavrinTest, "English", "")]
    [InlineData(FormFactor.Tablet, TavrinEnvironmentType.TavrinTest, "English", "")]
    [InlineData(FormFactor.Phone, TavrinEnvironmentType.OrlentaTest, "French", "-Orlenta-fr")]
    [InlineData(FormFactor.Tablet, TavrinEnvironmentType.OrlentaTest, "ChineseSimplified", "-Orlenta-zh")]
    [InlineData(FormFactor.Phone, TavrinEnvironmentType.TavrinTest, "Italian", "-it")]
    public void Every_text_fits(FormFactor form, TavrinEnvironmentType edition, string language, string suffix)
    {
        using var world = new TestWorld(server: new ServerOptions { ExtraUsers = 9, Versions = new("1.0.0", "1.0.0") });
        var options = new DeviceOptions { Form = form, Environment = edition, Language = language };
        var device = world.AddDevice(options);
        void Picture(TestDevice of, string name)
        {
            world.Run(0.2);
            of.Snapshot(name + suffix);
            Assert.Empty(of.Scene.Root.Subtree().OfType<Label>().Where(label => label.IsTruncated).Select(label => label.Text));
        }

        void Dialog(string title, string name, string answer)
        {
            world.Until($"{title} is shown", () => device.ShowsDialog(title));
            Picture(device, name);
            device.Answer(answer);
        }

        Picture(device, "Login");
        device.LogIn("newcomer", "wrong");
        world.Until("the login is refused", () => device.ShowsText(device.Translate("form_00")));
        Picture(device, "Login-refused");
        world.Server.Versions = new("1.0.0", "1.1.0");
        device.LogIn("newcomer", world.Server.Password, remember: true);
        Dialog("update_available_title", "Dialog-update-available", "update_available_not_now");
        world.Server.Versions = new("1.0.0", "1.0.0");

        world.Until("the profile is asked for", () => device.Shows("AccountSetup"));
        device.Type("Form/Name", "Giorgia");
        device.Type("Form/Surname", new string('M', 65));
        device.Tap("Save");
        var tooLong = device.Translate("name_too_long").Replace("$NAME$", device.Translate("surname")).Replace("$NUMBER$", "64");
        world.Until("the name is refused", () => device.TextOf("Feedback") == tooLong);
        Picture(device, "AccountSetup-name-refused");
        device.Type("Form/Surname", "Marchetti");
        Picture(device, "AccountSetup");
        device.Tap("Save");
        world.Until("the lobby is filled", () => device.SeesOffline("expert"));
        Picture(device, "Lobby-alone");

        var guest = world.AddDevice(options with { Account = "guest" });
        var busy = world.AddDevice("expert", FormFactor.Tablet);
        world.AddDevice(new DeviceOptions { Account = "operator", Glasses = true });
        world.Until("the others are online",
            () => device.SeesOnline("guest") && device.SeesOnline("expert") && device.SeesOnline("operator"));
        busy.Do(() => busy.Get<IConnectedUsersManager>().SetMyStatus(UserStatus.InCall));
        Picture(device, "Lobby");
        Picture(guest, "Lobby-guest");

        device.TapContact("colleague");
        Dialog("user_offline_title", "Dialog-contact-offline", "ask");
        Dialog("notification_fail", "Dialog-contact-unreachable", "close");
        device.Tap("Logout");
        Dialog("logout_title", "Dialog-logout", "cancel");
        device.OpenDeepLink(world.Server.DeepLink("expert"));
        Dialog("account_in_use_title", "Dialog-account-in-use", "account_in_use_action_secondary");

        world.Until("the login is back", () => device.Shows("Login/Form"));
        world.Network.Cut(device);
        world.Server.Versions = new("2.0.0", "2.0.0");
        device.OpenDeepLink(world.Server.DeepLink("colleague"));
        world.Until("the network is missed", () => device.ShowsDialog("update_network_unavailable_title"));
        world.Network.Restore(device);
        Dialog("update_network_unavailable_title", "Dialog-no-network", "update_network_unavailable_retry");
        Dialog("update_required_title", "Dialog-update-required", "update_required_update");
    }
}
