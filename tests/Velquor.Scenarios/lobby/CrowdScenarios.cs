using System.Diagnostics;
using System.Text;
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
    public void A_list_of_fifty_thousand_users_and_a_ring_right_behind_it_ring_within_a_second_and_leave_the_bound_kept()
    {
        using var world = new TestWorld();
        using var presence = new HostilePresence(world.Server.Port, () =>
        [
            """42["user:welcome",{"id":"id-expert","name":"Erin","peer_id":"p-me","device_type":3}]""",
            $"""42["user:list",{CrowdList()}]""",
        ]);
        var tablet = world.AddDevice(new DeviceOptions
        {
            Account = "expert",
            Form = FormFactor.Tablet,
            Configure = settings => settings.Server = presence.Url,
        });

        var users = tablet.Get<IConnectedUsersManager>();
        world.Until("the list has arrived", () => users.GetUsers().Length > 0, 120);
        var listing = presence.SinceScriptBegan!.Value;
        // The lists make items only for what may be looked at, and more as they are scrolled to their end.
        var offline = tablet.Host.Get("Offline").GetComponent<ListBehaviour>()!;
        Assert.Equal("(1)(4999)", tablet.TextOf("OnlineCount") + tablet.TextOf("OfflineCount"));
        Assert.InRange(offline.Items.Count, 1, 200);
        var before = offline.Items.Count;
        var scroller = (ScrollView)tablet.Host.Get("scroll-view-lobby-contacts");
        tablet.Do(() => scroller.Offset = scroller.MaxOffset);
        world.Until("more are shown", () => offline.Items.Count > before);
        // What the test looked at in between is not counted.
        var clock = Stopwatch.StartNew();
        presence.Send("""42["call:request","p-caller","session_crowd",1,1,false]""");
        world.Until("the tablet rings", () => tablet.Shows("Calling"), 120);
        var ringing = listing + clock.Elapsed;

        Assert.True(ringing < TimeSpan.FromSeconds(TestWorld.RealTimeSlack),
            $"It rang {ringing.TotalSeconds:0.00} s after the list, {listing.TotalSeconds:0.00} s of which to take the list.");
        Assert.Equal(ConnectedUsersManager.MaxUsers, users.GetUsers().Length);
        Assert.NotNull(users.GetConnectedUserByPeerID("p-caller"));
    }

    /// <summary>Some 14 MB: members of the organisation, all offline, and the caller last of all.</summary>
    private static string CrowdList()
    {
        var list = new StringBuilder("[");
        for (var number = 0; number < Crowd; number++)
        {
            list.Append($$"""{"id":"id-user{{number}}","username":"user{{number}}@example.com","name":"Ada","lastname":"Bianchi",""");
            list.Append(""" "location":"Genoa, Liguria","description":"Technician","peer_id":null,"blocked":false,"isTokenUser":false,""");
            list.Append(""" "device_type":2,"cmsRole":0,"status":0,"latency":0,"connectionSpeed":0},""");
        }
        list.Append("""{"id":"id-caller","name":"Carl","lastname":"Caller","peer_id":"p-caller","device_type":2,"status":0}]""");
        return list.ToString();
    }
}
