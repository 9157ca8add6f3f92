using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios;

/// <summary>A device behind a presence server that lists far more users than any organisation has.</summary>
public sealed class CrowdScenarios
{
    private const int Crowd = 50_000;

    [Fact]
    public void A_list_of_fifty_thousand_users_and_a_ring_right_behind_it_ring_and_leave_the_bound_kept()
    {
        using var world = new TestWorld();
        using var presence = new HostilePresence(world.Server.Port, () => HostilePresence.CrowdScript(Crowd));
        var tablet = world.AddDevice(new DeviceOptions
        {
            Account = "expert",
            Form = FormFactor.Tablet,
            Configure = settings => settings.Server = presence.Url,
        });

        var users = tablet.Get<IConnectedUsersManager>();
        world.Until("the list has arrived", () => users.GetUsers().Length > 0, 120);
        // The lists make items only for what may be looked at, and more as they are scrolled to their end.
        var offline = tablet.Host.Get("Offline").GetComponent<ListBehaviour>()!;
        Assert.Equal("(1)(4999)", tablet.TextOf("OnlineCount") + tablet.TextOf("OfflineCount"));
        Assert.InRange(offline.Items.Count, 1, 200);
        var before = offline.Items.Count;
        var scroller = (ScrollView)tablet.Host.Get("scroll-view-lobby-contacts");
        tablet.Do(() => scroller.Offset = scroller.MaxOffset);
        world.Until("more are shown", () => offline.Items.Count > before);
        // How soon it rings is the lobby benchmark's to measure: a busy machine would decide it here.
        presence.Send(HostilePresence.CrowdRing);
        world.Until("the tablet rings", () => tablet.Shows("Calling"), 120);
        Assert.Equal(ConnectedUsersManager.MaxUsers, users.GetUsers().Length);
        Assert.NotNull(users.GetConnectedUserByPeerID("p-caller"));
    }
}
