using System.Numerics;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios.Walk;

/// <summary>
/// Two people who tap at random. No handler may throw, and from wherever they end up there is a way back to a working call.
/// </summary>
public sealed class RandomWalkTests : IDisposable
{
    private const int TapsBetweenChecks = 500;

    // Taken as often as any other button, these would keep the walk in the lobby.
    private static readonly string[] Leaving = ["CallEnd", "Drop", "Logout"];

    private readonly TestWorld world = new();
    private readonly HashSet<string> visited = [];

    public void Dispose() => world.Dispose();

    // Ten thousand taps in walks of their own, so that each is a test that ends well within the runner's patience for one.
    [Theory]
    [InlineData(1, false, 2_000, ViewName.PHOTO_MODE_EDITOR)]
    [InlineData(3, false, 2_000, ViewName.PHOTO_MODE_EDITOR)]
    [InlineData(4, false, 2_000, ViewName.PHOTO_MODE_EDITOR)]
    [InlineData(5, false, 2_000, ViewName.PHOTO_MODE_EDITOR)]
    [InlineData(2, true, 2_000, ViewName.CALL_EDITOR_MONOCULAR)]
    public void Random_taps_find_no_exception_and_no_dead_end(int seed, bool glasses, int taps, string deepestScreen)
    {
        var random = new Random(seed);
        var phone = world.AddDevice(new DeviceOptions { Account = "operator", Glasses = glasses });
        var tablet = world.AddDevice("expert", FormFactor.Tablet);
        world.Run(1);
        for (var done = 0; done < taps; done += TapsBetweenChecks)
        {
            world.Connect(phone, tablet);
            for (var tap = 0; tap < TapsBetweenChecks; tap++)
                TapSomething(random.Next(2) == 0 ? phone : tablet, random);

            foreach (var device in (TestDevice[])[phone, tablet, phone])
            {
                SignInAgain(device);
                world.BackToLobby(device);
                world.Run(0.5);
                // An answer that was on its way, such as a question about an offline contact, may have opened a dialog meanwhile.
                world.BackToLobby(device);

                // A search typed at random would hide the contact to be called next.
                if (device.Shows("Lobby/searchbar/Reset"))
                    device.Tap("Lobby/searchbar/Reset");
            }
        }

        Assert.Superset(new HashSet<string> { deepestScreen, ViewName.FILE_SHARING, ViewName.IOT_DASHBOARD, ViewName.INVITATION }, visited);
    }

    private void TapSomething(TestDevice device, Random random)
    {
        SignInAgain(device);
        visited.UnionWith(device.Views);
        if (device.Scene.Input.Focus is not null && random.Next(2) == 0)
        {
            device.Host.Type(random.GetItems<string>(["a", "é中", ";_;", "../", " "], 1)[0]);
            device.Host.Press(Key.Enter);
        }

        var screen = device.Scene.Screen;
        var controls = device.Scene.Root.Subtree().OfType<Control>().Where(control => control.Interactable).ToArray();
        random.Shuffle(controls);
        var chosen = controls.FirstOrDefault(control =>
            (!Leaving.Contains(control.Name) || random.Next(10) == 0) && device.Host.Reaches(control));
        device.Tap(chosen is null || random.Next(5) == 0
            ? new Vector2(random.Next(screen.Width), random.Next(screen.Height))
            : chosen.ScreenRect.Center);
    }

    private void SignInAgain(TestDevice device)
    {
        Assert.NotEmpty(device.Views);
        if (device.Views is not [.., ViewName.LOGIN])
            return;

        device.OpenDeepLink(world.Server.DeepLink(device.Options.Account!));
        world.Until("the lobby is back", () => device.Views is not [.., ViewName.LOGIN]);
    }
}
