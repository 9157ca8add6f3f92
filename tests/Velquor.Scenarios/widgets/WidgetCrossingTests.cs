using System.Numerics;
using Velquor.Calls;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios;

/// <summary>News on the widgets that crosses on its way: a viewer's answer from the sender, a deletion, a large drawing's packages.</summary>
public sealed class WidgetCrossingTests : IDisposable
{
    /// <summary>Far longer than a deletion takes from another device, and than a screen takes to start again.</summary>
    private static readonly TimeSpan SlowSender = TimeSpan.FromSeconds(3);

    private const string Answered = "TrackerSyncMessage::SendWidgets() END";

    private readonly TestWorld world = new();
    private readonly TestDevice phone, tablet;

    public WidgetCrossingTests()
    {
        (phone, tablet) = world.StartVideoCall();
        world.HoldStill(phone);
    }

    public void Dispose() => world.Dispose();

    public static TheoryData<string, int> Deletions => new()
    {
        { "undo", 1 },
        { "delete all from the bar", 0 },
        { "delete all", 0 },
    };

    [Theory, MemberData(nameof(Deletions))]
    public void What_the_expert_deletes_while_the_senders_answer_travels_stays_deleted_on_the_colleague(string deletion, int left)
    {
        tablet.Pick("Arrow", "arrowDown");
        world.Place(tablet, new Vector2(200, 300));
        var colleague = ColleagueOfTheSendersWidget(shown: 2);

        // The colleague's video starts again and asks the sender, whose texts are slow, for the widgets.
        world.Network.SlowTexts(phone, SlowSender);
        var answers = phone.Log.Count(Answered);
        colleague.Do(() => colleague.Get<IViewManager>().RebaseView(ViewName.CALL));
        world.Until("the sender answers", () => phone.Log.Count(Answered) > answers);
        Delete(deletion);
        world.Until("the sender has deleted", () => phone.ShownWidgets().Count == left);
        world.Run(0.2);
        Assert.Empty(colleague.Get<IStreamingWidgetManager>().WidgetsList);
        world.Run(SlowSender.TotalSeconds + 1);

        Assert.All(world.Devices, device => Assert.Equal(left, device.ShownWidgets().Count));
        Assert.Equal(left, colleague.Get<IStreamingWidgetManager>().WidgetsList.Count);

        // New widgets still come, under ids of their own.
        world.Network.Restore(phone);
        tablet.Pick("Custom", "Circle");
        world.Place(tablet, new Vector2(300, 240));
        Assert.All(world.Devices, device => Assert.Equal(left + 1, device.Get<IStreamingWidgetManager>().WidgetsList.Count));
    }

    [Fact]
    public void A_deletion_of_all_that_crosses_the_answer_to_a_newcomer_holds_there()
    {
        tablet.Pick("Arrow", "arrowDown");
        world.Place(tablet, new Vector2(200, 300));
        phone.Pick("Danger");
        world.Place(phone, new Vector2(420, 160));
        world.UntilAllShow(2);

        // The newcomer has never seen the widgets: it has no ids to keep out when the expert's deletion comes first.
        world.Network.SlowTexts(phone, SlowSender);
        var answers = phone.Log.Count(Answered);
        var colleague = world.AddDevice("colleague");
        world.Invite(tablet, colleague);
        world.UntilLive(colleague);
        world.Until("the sender answers the newcomer", () => phone.Log.Count(Answered) > answers);
        Delete("delete all");
        world.Until("the sender has deleted", () => phone.ShownWidgets().Count == 0);
        world.Run(SlowSender.TotalSeconds + 1);

        Assert.All(world.Devices, device => Assert.Empty(device.Get<IStreamingWidgetManager>().WidgetsList));
        Assert.All(world.Devices, device => Assert.Empty(device.ShownWidgets()));
    }

    [Fact]
    public void A_large_drawing_that_travels_while_the_viewers_video_starts_again_arrives_there()
    {
        tablet.Pick("Arrow", "arrowDown");
        world.Place(tablet, new Vector2(200, 300));

        Draw(LargePainting());
        world.Run(0.3);
        Assert.Single(tablet.ShownWidgets());

        // Its positions, which are short, have overtaken it.
        tablet.Do(() => tablet.Get<IViewManager>().RebaseView(ViewName.CALL));
        world.UntilAllShow(2);
        world.Run(2);

        Assert.All(world.Devices, device => Assert.Equal(2, device.ShownWidgets().Count));
        Assert.Contains(tablet.Get<IStreamingWidgetManager>().WidgetsList, widget => widget.Type == WidgetType.DRAW);
    }

    [Fact]
    public void After_a_second_answer_the_viewers_undo_takes_the_same_widget_as_the_senders()
    {
        Draw(LargePainting());
        world.UntilAllShow(1);
        tablet.Pick("Arrow", "arrowDown");
        world.Place(tablet, new Vector2(200, 300));

        // The viewer asks again, as when its way to the sender may have been down. The drawing's listing comes last, in packages.
        var sender = phone.Call().MyUser!.id!;
        var answers = phone.Log.Count(Answered);
        tablet.Do(() => tablet.Get<IGlobalDispatcher>().SendToPeers(new TrackerSyncMessage(true, [sender])));
        world.Until("the sender answers", () => phone.Log.Count(Answered) > answers);
        world.Run(2);
        Assert.All(world.Devices, device => Assert.Equal(2, device.ShownWidgets().Count));

        tablet.Tap("DeleteLastWidget");
        world.UntilAllShow(1);
        world.Run(0.5);

        Assert.All(world.Devices, device => Assert.Equal(WidgetType.DRAW, Assert.Single(device.ShownWidgets()).Info.Type));
    }

    [Fact]
    public void A_listing_from_a_device_that_does_not_stream_places_nothing()
    {
        var colleague = world.AddDevice("colleague");
        world.Invite(tablet, colleague);
        world.UntilLive(colleague);

        tablet.Do(() => tablet.Get<IGlobalDispatcher>().SendToPeers(
            new TrackerOnMessage(0, 0, 64, 64, 320, 240, "Circle", Color.White, 500, "a device", "", null, 70, 70, null, isDeletable: true)));
        world.Run(0.5);

        Assert.All([phone, colleague], device => Assert.Empty(device.Get<IStreamingWidgetManager>().WidgetsList));
        Assert.All([phone, colleague], device => Assert.True(
            device.Log.Contains("StreamingWidgetManager: TrackerOn:500 from id-expert, which does not track, changes nothing")));
    }

    [Fact]
    public void A_device_that_does_not_track_neither_loses_widgets_nor_keeps_new_ones_out()
    {
        var colleague = ColleagueOfTheSendersWidget(shown: 1);
        var widget = Assert.Single(phone.Get<IStreamingWidgetManager>().WidgetsList);
        var id = widget.ID;

        // The expert's device speaks for the sender: its widget is lost, its app paused, and every id has positions under way.
        tablet.Do(() =>
        {
            var dispatcher = tablet.Get<IGlobalDispatcher>();
            dispatcher.SendToPeers(new WidgetLostMessage(id, widget.Type, isDeletable: true));
            dispatcher.SendToPeers(new ApplicationPaused(true));
            foreach (var any in Enumerable.Range(0, 1000))
                dispatcher.SendToPeers(new TrackingMessage(any, 5, 5));
        });
        world.Run(0.5);

        Assert.All([phone, colleague], device => Assert.Single(device.Get<IStreamingWidgetManager>().WidgetsList));
        Assert.All([phone, colleague], device => Assert.True(
            device.Log.Contains($"StreamingWidgetManager: WidgetLost:{id} from id-expert, which does not track, changes nothing")));

        // A deletion of all then keeps none of the ids out: the next widget shows everywhere.
        tablet.Do(() => tablet.Get<IStreamingWidgetManager>().DeleteAllWidgets(local: false, onlyDeletable: false));
        world.UntilAllShow(0);
        tablet.Pick("Custom", "Circle");
        world.Place(tablet, new Vector2(300, 240));
        world.UntilAllShow(1);
        Assert.All(world.Devices, device => Assert.Single(device.Get<IStreamingWidgetManager>().WidgetsList));
    }

    [Fact]
    public void Only_the_tracking_device_answers_a_request_for_the_widgets()
    {
        var colleague = ColleagueOfTheSendersWidget(shown: 1);

        var asked = colleague.Call().MyUser!.id!;
        tablet.Do(() => tablet.Get<IGlobalDispatcher>().SendToPeers(new TrackerSyncMessage(true, [asked])));
        world.Until("the colleague hears the request", () => colleague.Log.Contains("TrackerSyncMessage::OnTrackerSyncReceived() True"));
        world.Run(0.5);

        Assert.Equal(0, colleague.Log.Count(Answered));
        Assert.True(colleague.Log.Contains("TrackerSyncMessage::OnTrackerSyncReceived() id-expert asks a device that does not track: no answer"));
    }

    [Fact]
    public void A_flood_of_listings_from_the_streaming_device_is_held_to_twice_its_limit()
    {
        phone.Do(() =>
        {
            foreach (var id in Enumerable.Range(500, 30))
            {
                phone.Get<IGlobalDispatcher>().SendToPeers(new TrackerOnMessage(
                    0, 0, 64, 64, 320, 240, "Circle", Color.White, id, "a device", "", null, 70, 70, null, isDeletable: true));
            }
        });
        world.Until("the expert hears the last listing", () => tablet.Log.Contains("widget 529 is not listed: 20 are"));

        Assert.Equal(Enumerable.Range(500, 20), tablet.Get<IStreamingWidgetManager>().WidgetsList.Select(widget => widget.ID));
    }

    [Fact]
    public void A_listing_from_the_device_that_tracks_for_a_streaming_browser_is_placed()
    {
        var colleague = world.AddDevice("colleague");
        world.Invite(tablet, colleague);
        world.UntilLive(colleague);
        // The colleague takes the phone for a browser: a browser tracks nothing, and the device that called it tracks instead.
        colleague.Do(() => colleague.Get<ICallManager>().AttendeeUsers.Find(user => user.role == CallRole.Sender)!.device_type = DeviceKind.Web);

        tablet.Do(() => tablet.Get<IGlobalDispatcher>().SendToPeers(
            new TrackerOnMessage(0, 0, 64, 64, 320, 240, "Circle", Color.White, 500, "a device", "", null, 70, 70, null, isDeletable: true)));
        world.Until("the colleague lists the tracking device's widget", () => colleague.Get<IStreamingWidgetManager>().WidgetsList.Count == 1);
    }

    /// <summary>The sender places a widget, and a colleague whom the expert invites shows it and any before it.</summary>
    private TestDevice ColleagueOfTheSendersWidget(int shown)
    {
        phone.Pick("Danger");
        world.Place(phone, new Vector2(420, 160));
        var colleague = world.AddDevice("colleague");
        world.Invite(tablet, colleague);
        world.UntilLive(colleague);
        world.UntilAllShow(shown);
        return colleague;
    }

    private void Delete(string deletion)
    {
        switch (deletion)
        {
            case "undo":
                tablet.Tap("DeleteLastWidget");
                break;
            case "delete all from the bar":
                tablet.Host.Hold(tablet.Host.Get("DeleteLastWidget").ScreenRect.Center, 1.7);
                break;
            default:
                tablet.Do(() => tablet.Get<IStreamingWidgetManager>().DeleteAllWidgets(local: false, onlyDeletable: false));
                break;
        }
    }

    /// <summary>The sender draws: noise, which no compression shrinks, makes the listing longer than one package.</summary>
    private void Draw(Texture painting) => phone.Do(() =>
    {
        var info = new WidgetInfo(0, WidgetType.DRAW, 0, "a device", null, painting, Color.White, new Vector2(320, 240), 70, 70, isDeletable: true)
        {
            LocallyTracked = true,
        };
        phone.Get<IStreamingWidgetManager>().AddWidget(info, local: false);
    });

    private static Texture LargePainting()
    {
        var noise = new byte[70 * 70 * 4];
        new Random(1).NextBytes(noise);
        return Texture.FromRgba(noise, 70, 70, bottomRowFirst: true);
    }
}
