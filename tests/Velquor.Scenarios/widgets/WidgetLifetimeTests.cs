using System.Numerics;
using Velquor.Calls;
using Velquor.DeviceAr;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios;

/// <summary>How long the widgets on the live video last: as long as the sender's stream, whoever comes and goes.</summary>
public sealed class WidgetLifetimeTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly TestDevice phone, tablet;
    private readonly Dictionary<TestDevice, List<string>> deletions = [];

    public WidgetLifetimeTests()
    {
        (phone, tablet) = world.StartVideoCall();
        world.HoldStill(phone);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void An_invitee_joining_and_leaving_leaves_every_widget_where_it_is_and_nobody_is_said_to_have_deleted_them()
    {
        tablet.Pick("Arrow", "arrowDown");
        world.Place(tablet, new Vector2(200, 300));
        phone.Pick("Danger");
        world.Place(phone, new Vector2(420, 160));
        HearDeletions(phone, tablet);

        var colleague = world.AddDevice("colleague");
        world.Invite(tablet, colleague);
        HearDeletions(colleague);
        world.Until("the colleague sees the video", () => colleague.Views is [ViewName.CALL]);
        world.UntilLive(colleague);
        world.Until("the colleague is sent the widgets", () => colleague.ShownWidgets().Count == 2);
        world.Run(1);
        Assert.All(world.Devices, device => Assert.Equal(2, device.ShownWidgets().Count));

        // The viewer's video screen closes and comes again, as for a change of screen; the sender's running video is announced again.
        tablet.Do(() => tablet.Get<IViewManager>().RebaseView(ViewName.CALL));
        phone.Do(phone.Call().EnableStream);
        world.Run(1);
        Assert.All(world.Devices, device => Assert.Equal(2, device.ShownWidgets().Count));

        tablet.Pick("Custom", "Circle");
        world.Place(tablet, new Vector2(300, 240));

        colleague.HangUp();
        world.Until("the colleague is gone", () => !phone.Call().IsMultiUser && !tablet.Call().IsMultiUser);
        world.Run(2);

        Assert.All([phone, tablet], device => Assert.Equal(3, device.ShownWidgets().Count));
        Assert.All(deletions, heard => Assert.Empty(heard.Value));
    }

    [Fact]
    public void A_newcomer_whose_way_to_the_sender_comes_late_is_sent_each_widget_once()
    {
        tablet.Pick("Arrow", "arrowDown");
        world.Place(tablet, new Vector2(200, 300));
        phone.Pick("Danger");
        world.Place(phone, new Vector2(420, 160));

        var colleague = world.AddDevice("colleague");
        world.Until("the colleague is free", () => tablet.SeesFree(colleague));
        tablet.Do(() => tablet.Get<IViewManager>().OpenView(ViewName.INVITATION, keepActive: true));
        world.Step();
        tablet.Tap("Users/colleague@example.com");
        tablet.Answer("invite");
        tablet.Answer("close");
        world.Until("the invitation arrives", () => colleague.ShowsDialog("invite_recv_title"));
        colleague.Answer("accept");

        // For a while the sender hears nobody, and takes no new connection: the newcomer's video starts over its connection to
        // the expert alone.
        var joining = (CallManager)colleague.Call();
        world.Until("the colleague joins the call", () => joining.Call is not null);
        world.Network.CutMedia(phone, LinkDirection.Incoming);
        world.Until("the colleague sees the video screen", () => colleague.Views is [ViewName.CALL]);
        var connections = joining.RemoteConnectionIds;
        world.Until("the colleague is connected to the expert", () => connections.Count == 1);
        world.Run(1);
        Assert.Equal((tablet.Call().MyUser!.id, 0), (connections.Values.Single().id, colleague.ShownWidgets().Count));

        world.Network.Restore(phone);
        world.Until("the colleague is sent the widgets", () => colleague.ShownWidgets().Count == 2, seconds: 5);
        world.Run(2);
        Assert.All(world.Devices, device => Assert.Equal(2, device.ShownWidgets().Count));
        Assert.All(world.Devices, device => Assert.Equal(2, device.Get<IStreamingWidgetManager>().WidgetsList.Count));
    }

    [Fact]
    public void A_viewer_that_learns_only_later_who_streams_then_asks_for_the_widgets()
    {
        tablet.Pick("Arrow", "arrowDown");
        world.Place(tablet, new Vector2(200, 300));

        // The video shows again while the sender's role has yet to reach the viewer, as when changes come from two peers.
        var sender = phone.Call().MyUser!.id!;
        tablet.Do(() =>
        {
            tablet.Call().AttendeeUsers.Single(user => user.id == sender).role = CallRole.Unknown;
            tablet.Get<IViewManager>().RebaseView(ViewName.CALL);
        });
        world.Run(1);
        Assert.Empty(tablet.ShownWidgets());

        tablet.Do(() => tablet.Get<IGlobalDispatcher>().Dispatch(
            GlobalListener.CHANGE_ROLE, new ChangeRoleMessage("ChangeRole:Sender", sender, "Marco", "Ferri")));
        world.Until("the tablet is sent the widget", () => tablet.ShownWidgets().Count == 1, seconds: 2);
    }

    [Fact]
    public void The_widgets_go_on_every_device_when_the_senders_stream_really_stops()
    {
        tablet.Pick("Arrow", "arrowDown");
        world.Place(tablet, new Vector2(200, 300));
        HearDeletions(tablet);

        phone.Do(phone.Call().DisableStream);
        world.Until("the tablet drops the widget", () => tablet.ShownWidgets().Count == 0);

        Assert.Equal(["AllWidgetsDeletedFromRemote"], deletions[tablet]);
        Assert.Empty(phone.Get<IStreamingWidgetManager>().WidgetsList);
    }

    private void HearDeletions(params TestDevice[] devices)
    {
        foreach (var device in devices)
        {
            var heard = deletions[device] = [];
            device.Do(() =>
            {
                var bus = device.Get<IGlobalDispatcher>();
                bus.AddListener(GlobalListener.ALL_WIDGET_DELETED_LOCAL, () => heard.Add(GlobalListener.ALL_WIDGET_DELETED_LOCAL));
                bus.AddListener<Calls.DeleteAllWidgetsMessage>(
                    GlobalListener.ALL_WIDGET_DELETED_REMOTE, _ => heard.Add(GlobalListener.ALL_WIDGET_DELETED_REMOTE));
            });
        }
    }
}
