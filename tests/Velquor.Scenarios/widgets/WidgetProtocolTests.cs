using System.Numerics;
using Velquor.Calls;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Scenarios;

/// <summary>What a viewer makes of the tracking device's messages, in whatever order they come.</summary>
public sealed class WidgetProtocolTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly TestDevice phone, tablet;

    public WidgetProtocolTests() => (phone, tablet) = world.StartVideoCall();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_second_announcement_replaces_the_widget_and_absurd_positions_are_dropped()
    {
        Send(Announcement(5, "ArrowUp", 100), Announcement(5, "Custom_", 200));
        Send(new TrackingMessage(5, float.NaN, 0), new TrackingMessage(5, 1e30f, 0), new TrackingMessage(6, 0, 0));
        Send(Announcement(7, "Circle", float.PositiveInfinity));

        var widget = Assert.Single(tablet.ShownWidgets());
        Assert.Equal(WidgetType.CIRCLE, widget.Info.Type);
        Assert.Equal(200, tablet.PointOf(widget).X, 1f);
        Assert.Equal(1, tablet.Get<IStreamingWidgetManager>().GetNumOfWidgets());
    }

    [Fact]
    public void A_drawing_that_is_removed_while_it_still_travels_in_packages_never_shows()
    {
        var noise = new byte[70 * 70 * 4];
        new Random(1).NextBytes(noise);
        var painting = Texture.FromRgba(noise, 70, 70, bottomRowFirst: true);

        Send(Announcement(4, "Paint", 400, painting), new TrackingMessage(4, 400, 100), new DeleteAllWidgetsMessage());
        Send(Announcement(1, "Paint", 100, painting), Announcement(2, "Paint", 200, painting), Announcement(3, "Paint", 300, painting));
        Send(new WidgetDeletedMessage(1), new WidgetLostMessage(2, WidgetType.DRAW, true));
        world.Until("the last drawing arrives", () => tablet.ShownWidgets().Exists(widget => widget.Id == 3));

        Assert.Single(tablet.ShownWidgets());
    }

    [Fact]
    public void A_selection_excludes_the_peer_and_a_pause_clears_all_without_taking_the_next_widget_along()
    {
        Send(Announcement(1, "Circle", 100), new WidgetSelectMessage(1));
        tablet.Do(() => tablet.Get<IStreamingWidgetManager>().SelectWidget(1));
        Assert.Equal((true, false), (tablet.Shows("SelectedRemote"), tablet.Shows("SelectedLocal")));

        Send(new WidgetDeselectMessage(1));
        tablet.Do(() => tablet.Get<IStreamingWidgetManager>().SelectWidget(1));
        Assert.Equal((false, true), (tablet.Shows("SelectedRemote"), tablet.Shows("SelectedLocal")));

        Send(new ApplicationPaused(true), new ApplicationPaused(false), Announcement(2, "Circle", 200));
        Assert.Equal(2, Assert.Single(tablet.ShownWidgets()).Id);
    }

    [Fact]
    public void Selecting_a_widget_that_is_not_listed_here_is_still_told_to_the_peers()
    {
        List<string> heard = [];
        phone.Do(() =>
        {
            var bus = phone.Get<IGlobalDispatcher>();
            bus.AddListener<WidgetSelectMessage>(GlobalListener.WIDGET_SELECT_RECIEVED, message => heard.Add($"select {message.WidgetId}"));
            bus.AddListener<WidgetDeselectMessage>(GlobalListener.WIDGET_DESELECT_RECIEVED, message => heard.Add($"deselect {message.WidgetId}"));
        });

        tablet.Do(() =>
        {
            tablet.Get<IStreamingWidgetManager>().SelectWidget(9);
            tablet.Get<IStreamingWidgetManager>().DeselectWidget(9);
        });
        world.Until("the phone hears both", () => heard.Count == 2);

        Assert.Equal(["select 9", "deselect 9"], heard);
    }

    [Fact]
    public void A_removed_widgets_id_rests_while_a_peer_may_still_drop_it()
    {
        List<int> ids = [];
        phone.Do(() =>
        {
            var widgets = phone.Get<IStreamingWidgetManager>();
            for (var placed = 0; placed < 1010; placed++)
            {
                var info = new WidgetInfo { Type = WidgetType.CIRCLE, Position = new(320, 240), LocallyTracked = true, IsDeletable = true };
                widgets.AddWidget(info, local: false);
                ids.Add(info.ID);
                Assert.True(widgets.RemoveWidget(info.ID, local: false));
            }
        });

        // Once every id has rested, the oldest come back rather than none.
        Assert.Equal(1000, ids.Take(1000).Distinct().Count());
        Assert.All(ids, id => Assert.InRange(id, 0, 999));
    }

    [Fact]
    public void Deleting_all_from_the_bar_spares_what_may_not_be_deleted()
    {
        var kept = Announcement(2, "Barcode", 200);
        kept.IsDeletable = false;
        Send(Announcement(1, "Circle", 100), kept);

        tablet.Host.Hold(tablet.Host.Get("DeleteLastWidget").ScreenRect.Center, 1.7);

        Assert.Equal(2, Assert.Single(tablet.ShownWidgets()).Id);
        Assert.False(tablet.Shows("DeleteLastWidget"));
    }

    [Fact]
    public void The_tracking_device_keeps_its_own_word_on_its_widgets_and_a_viewers_tracker_hides_none_of_them()
    {
        var tracked = PlaceTracked();

        // The viewer's own tracker, which follows none of them, reports.
        tablet.Do(() => tablet.Get<ARTrackerEvents>().TrackingUpdate.Dispatch(new Dictionary<int, Matrix4x4>()));
        Assert.True(Assert.Single(tablet.Get<IStreamingWidgetManager>().WidgetsList).Visible);

        tablet.Do(() => tablet.Get<IGlobalDispatcher>().SendToPeers(Announcement(tracked.ID, "Circle", 100)));
        world.Run(0.5);
        Assert.Same(tracked, Assert.Single(phone.Get<IStreamingWidgetManager>().WidgetsList));
        Assert.True(tracked.LocallyTracked && tracked.Type == WidgetType.ALERT);
    }

    [Fact]
    public void A_viewer_that_asks_for_the_widgets_is_also_told_which_are_out_of_sight()
    {
        var tracked = PlaceTracked();

        var viewer = tablet.Call().MyUser!.id!;
        var sent = phone.Do(() =>
        {
            List<string> texts = [];
            var bus = phone.Get<IGlobalDispatcher>();
            bus.AddListener<GlobalDispatchWebRtcMessage>(GlobalListener.SEND_WEB_RTC_MESSAGE, message => texts.Add(message.GetMessage()));
            tracked.Visible = false;
            bus.Dispatch(GlobalListener.TRACKER_SYNC_RECEIVED, new TrackerSyncMessage("TrackerSync:True", viewer, "Elena", "Rossi"));
            return texts;
        });
        world.Until("the answer has gone", () => sent.Count >= 2);

        Assert.Equal(["TrackerOn:", $"TrackerOff:{tracked.ID}"], sent.Select(text => text.StartsWith("TrackerOn:", StringComparison.Ordinal) ? "TrackerOn:" : text));
    }

    // A viewer asks again whenever its way to the sender may have been down: the answers replace what the first placed.
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void A_repeated_request_for_the_widgets_places_none_twice(bool synch, int answers)
    {
        PlaceTracked();
        var (sender, viewer) = (phone.Call().MyUser!.id!, tablet.Call().MyUser!.id!);
        var heard = $"TrackerSyncMessage::OnTrackerSyncReceived() {synch}";
        var heardBefore = phone.Log.Count(heard);
        var sent = phone.Do(() =>
        {
            List<string> texts = [];
            phone.Get<IGlobalDispatcher>().AddListener<GlobalDispatchWebRtcMessage>(GlobalListener.SEND_WEB_RTC_MESSAGE, message =>
            {
                if (message.GetRecipients() is [var recipient] && recipient == viewer)
                    texts.Add(message.GetMessage());
            });
            return texts;
        });
        tablet.Do(() =>
        {
            tablet.Get<IGlobalDispatcher>().SendToPeers(new TrackerSyncMessage(synch, [sender]));
            tablet.Get<IGlobalDispatcher>().SendToPeers(new TrackerSyncMessage(synch, [sender]));
        });
        world.Run(0.5);

        Assert.Equal(answers, sent.Count(text => text.StartsWith("TrackerOn:", StringComparison.Ordinal)));
        Assert.Equal(heardBefore + 2, phone.Log.Count(heard));
        Assert.Single(tablet.Get<IStreamingWidgetManager>().WidgetsList);
        Assert.Single(tablet.ShownWidgets());
    }

    [Fact]
    public void A_request_that_reaches_a_device_that_does_not_track_places_nothing_and_refuses_nothing_there()
    {
        Send([.. Enumerable.Range(1, 10).Select(id => Announcement(id, "Circle", 40 * id))]);
        var refusals = tablet.Do(() =>
        {
            var heard = new List<string>();
            tablet.Get<IGlobalDispatcher>().AddListener(GlobalListener.WIDGETS_LIMIT_REACHED, () => heard.Add("refused"));
            return heard;
        });

        Send(new TrackerRequestMessage(0, 0, 64, 64, 320, 240, "Circle", Color.White, "a device", "", null, 70, 70, null));
        Assert.Equal((10, 0), (tablet.Get<IStreamingWidgetManager>().WidgetsList.Count, refusals.Count));
        Assert.True(tablet.Log.Contains("StreamingWidgetManager::OnTrackerRequest() id-operator's request is the tracking device's to place"));
    }

    public static TheoryData<IWebRTCMessage, string> WordsOnNoWidget => new()
    {
        { new TrackerOffMessage(999), "TrackerOff:999 from id-operator is for no listed widget" },
        { new WidgetSelectMessage(999), "WidgetSelect:999 from id-operator is for no listed widget" },
        { new WidgetDeselectMessage(999), "WidgetDeselect:999 from id-operator is for no listed widget" },
        { new WidgetDeletedMessage(999), "widget 999 is not listed, or not yet" },
        { new WidgetLostMessage(999, WidgetType.CIRCLE, true), "widget 999 is not listed, or not yet" },
    };

    // Late or out of order: the widget has gone, or has yet to come.
    [Theory, MemberData(nameof(WordsOnNoWidget))]
    public void A_word_on_a_widget_that_is_not_listed_changes_nothing(IWebRTCMessage message, string logged)
    {
        var tracked = PlaceTracked();
        var shown = Assert.Single(tablet.Get<IStreamingWidgetManager>().WidgetsList);
        Send(message);

        Assert.Same(shown, Assert.Single(tablet.Get<IStreamingWidgetManager>().WidgetsList));
        Assert.Equal((tracked.ID, true, false), (shown.ID, shown.Visible, shown.RemotelySelected));
        Assert.True(tablet.Log.Contains(logged), logged);
    }

    /// <summary>The viewer places a widget, and the phone tracks it.</summary>
    private WidgetInfo PlaceTracked()
    {
        world.HoldStill(phone);
        tablet.Pick("Danger");
        world.Place(tablet, new Vector2(320, 240));
        return Assert.Single(phone.Get<IStreamingWidgetManager>().WidgetsList);
    }

    private static TrackerOnMessage Announcement(int id, string type, float x, Texture? painting = null) =>
        new(0, 0, 64, 64, x, 240, type, Color.White, id, "a device", "", painting, 70, 70, null, isDeletable: true);

    private void Send(params IWebRTCMessage[] messages)
    {
        phone.Do(() => Array.ForEach(messages, phone.Get<IGlobalDispatcher>().SendToPeers));
        world.Run(0.2);
    }
}
