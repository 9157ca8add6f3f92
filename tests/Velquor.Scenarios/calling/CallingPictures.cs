/*
 * Leads a phone and a tablet through the calling screens in several languages and editions, and
 * fails if a label is cut short. Pictures does this for each step: on one device after the other
 * it performs the step, lets the screen settle, saves the picture and looks for truncated labels.
 * The order matters, as each step starts from the screens the one before left open.
 */
using Velquor.Engine;
using Velquor.Framework;
using Velquor.LocalServer;
using Velquor.Screens;
using Velquor.Testing;

namespace Velquor.Scenarios;

/// <summary>Walks from the ringing through an invitation to a lost connection, leaving a picture of each step.</summary>
public sealed class CallingPictures
{
    [Theory]
    [InlineData(TavrinEnvironmentType.TavrinTest, "English", "")]
    [InlineData(TavrinEnvironmentType.OrlentaTest, "French", "-Orlenta-fr")]
    [InlineData(TavrinEnvironmentType.TavrinTest, "Italian", "-it")]
    [InlineData(TavrinEnvironmentType.TavrinTest, "ChineseSimplified", "-zh")]
    public void Every_text_fits(TavrinEnvironmentType edition, string language, string suffix)
    {
        using var world = new TestWorld(server: new ServerOptions { ExtraUsers = 4 });
        var options = new DeviceOptions { Environment = edition, Language = language };
        var phone = world.AddDevice(options with { Account = "operator" });
        var tablet = world.AddDevice(options with { Account = "expert", Form = FormFactor.Tablet });

        world.Ring(tablet, phone);
        Pictures("Calling-reversed");
        // Ends the first ringing so that the phone can call in turn; each device is thus pictured
        // both as caller and as called.
        phone.Tap("Drop");
        world.Ring(phone, tablet);
        Pictures("Calling");
        tablet.Tap("Pick");
        world.Until("the call is up", () => phone.IsInCall() && tablet.IsInCall());
        Pictures("RoleSelector");
        Pictures("Invitation-users", device => Open(device, ViewName.INVITATION));
        Pictures("Invitation-ways", device => device.Tap("Users/colleague@example.com"));
        Pictures("Invitation-email", device =>
        {
            device.Tap("EMailButton");
            // The address has no ending such as .org, so it is turned down and the error text gets
            // into the picture too.
            device.Type("Address", "g.marchetti@example");
            device.Tap("SendButton");
        });
        Pictures("Reconnection", device =>
        {
            // Closes what the e-mail step left open, so that the reconnection screen does not lie
            // over the invitation.
            device.Answer("cancel");
            device.Tap("Invitation/CancelButton");
            // No connection is cut: the view is opened directly, with a flow of its own as its
            // data.
            Open(device, ViewName.RECONNECTION, new ReconnectionFlow());
        });

        void Pictures(string name, Action<TestDevice>? step = null)
        {
            foreach (var device in new[] { phone, tablet })
            {
                step?.Invoke(device);
                world.Run(0.2);
                device.Snapshot(name + suffix);
                Assert.Empty(device.Scene.Root.Subtree().OfType<Label>().Where(label => label.IsTruncated).Select(label => label.Text));
            }
        }

        static void Open(TestDevice device, string view, Flow? flow = null) =>
            device.Do(() => device.Get<IViewManager>().OpenView(view, flow?.ToData(), keepActive: true));
    }
}
