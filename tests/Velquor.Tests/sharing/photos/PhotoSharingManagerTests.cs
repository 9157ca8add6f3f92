using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Sharing;
using Velquor.Testing;
using Velquor.Tests.Calls;

namespace Velquor.Tests.Sharing;

/// <summary>The operator's manager, with the test speaking for the expert.</summary>
public sealed class PhotoSharingManagerTests : TwoPhones
{
    private static readonly string Jpeg = Convert.ToBase64String(new Texture(8, 6, opaque: true).EncodeJpeg());

    private readonly IPhotoSharingManager manager;
    private readonly IGlobalDispatcher bus;
    private readonly List<IWebRTCMessage> sent = [];

    public PhotoSharingManagerTests()
    {
        (manager, bus) = (Operator.Device.Photos(), Operator.Device.Get<IGlobalDispatcher>());
        Operator.Call(Expert);
        bus.AddListener<GlobalDispatchWebRtcMessage>(GlobalListener.SEND_WEB_RTC_MESSAGE, message =>
        {
            if (!message.GetMessage().StartsWith("WebRTC", StringComparison.Ordinal))
                sent.Add(message);
        });
    }

    [Fact]
    public void An_unsent_photo_neither_sends_changes_nor_takes_a_peers_even_under_the_same_id()
    {
        var unsent = new PhotoInfo { Id = 1 };
        Do(() =>
        {
            manager.SetCurrentPhoto(unsent);
            manager.AddWidget(new StaticWidgetInfo(5, 1), local: false);
            manager.DeleteAllWidgets(-1, local: false);
            manager.AddWidget(new StaticWidgetInfo(6, 1), local: false);
            manager.SelectWidget(6);
        });
        Receive(new PhotoWidgetRemoveMessage(6, 1), new DeleteAllWidgetsInPhotoMessage(-1), Widget(7, photoId: 1), Widget(8, photoId: 4));
        Receive(Photo(1));
        Do(() => manager.AddWidget(new StaticWidgetInfo(9, 1), local: true));

        Assert.Equal([6, 9], WidgetIds(unsent));
        Assert.Equal([7], WidgetIds(manager.Photos.Single()));
        Assert.Empty(sent);
    }

    [Fact]
    public void Changes_that_overtook_a_photo_are_applied_in_order_and_only_so_many_are_kept()
    {
        Receive([Widget(1, photoId: 1), .. Enumerable.Repeat(new PhotoWidgetSelectMessage(99, 1), 300)]);
        Receive(Widget(2, 1), new DeleteAllWidgetsInPhotoMessage(2), Widget(3, 2), Widget(4, 2), new PhotoWidgetRemoveMessage(3, 2));
        Receive(new PhotoWidgetRemoveMessage(5, 2), Widget(5, 2, drawing: new Texture(4, 4)), new PhotoWidgetSelectMessage(2, 4));
        Receive(Photo(1), Photo(2, Widget(10, 2)));

        Assert.Equal([[2], [4]], manager.Photos.Select(WidgetIds));
        Assert.True(manager.Photos[1].PhotoWidgets[0].RemotelySelected);
    }

    [Fact]
    public void A_picture_that_is_damaged_or_absurdly_large_is_dropped_and_the_next_one_still_arrives()
    {
        var huge = Convert.FromBase64String(Jpeg);
        var frameHeader = huge.AsSpan().IndexOf<byte>([0xFF, 0xC0]);
        huge.AsSpan(frameHeader + 5, 4).Fill(0x7F);
        string[] pictures = ["not base64!", Convert.ToBase64String([1, 2, 3]), Jpeg[..40], Convert.ToBase64String(huge)];
        Receive([.. pictures.Select(picture => new SharedPhotoMessage(9, picture, 8, 6, 0)), Photo(3)]);

        var photo = Assert.Single(manager.Photos);
        Assert.Equal((3, 8), (photo.Id, photo.Texture!.Width));
        Assert.Equal((PhotoAuthor.OTHER, true, Expert.Id), (photo.Author, photo.PhotoSent, photo.OwnerId));
    }

    [Fact]
    public void A_peer_that_sends_photos_faster_than_they_decode_has_only_so_many_waiting_and_later_ones_still_arrive()
    {
        var sharing = (PhotoSharingManager)manager;
        sharing.MaxUndecodedBytes = 2 * Jpeg.Length * sizeof(char);
        // Decoding waits until all four have come, as it would behind a slow decoder.
        using var decoding = new ManualResetEventSlim();
        var decode = sharing.DecodePicture;
        sharing.DecodePicture = base64 => decoding.Wait(TimeSpan.FromSeconds(30)) ? decode(base64) : null;
        Receive(Photo(1), Photo(2), Photo(3), Photo(4));
        decoding.Set();
        World.Until("the two that wait are decoded", () => manager.Photos.Count == 2);
        Receive(Photo(5));

        Assert.Equal([1, 2, 5], manager.Photos.Select(photo => photo.Id));
    }

    [Fact]
    public void A_decoder_that_fails_unexpectedly_loses_only_its_own_picture()
    {
        var sharing = (PhotoSharingManager)manager;
        var decode = sharing.DecodePicture;
        sharing.DecodePicture = base64 => base64 == "cursed" ? throw new InvalidOperationException("cursed") : decode(base64);
        Receive(new SharedPhotoMessage(9, "cursed", 8, 6, 0), Photo(3));

        Assert.Equal(3, Assert.Single(manager.Photos).Id);
    }

    [Fact]
    public void A_peer_watches_one_photo_at_a_time_and_a_reported_list_adds_missing_attendees_once()
    {
        int[] Watched() => [.. manager.Photos.SelectMany(photo => photo.WatchingUsers.Select(_ => photo.Id))];
        Receive(Photo(1), Photo(2));
        Assert.Equal([2], Watched());
        Receive(new PhotoOpenedMessage(1));
        Assert.Equal([1], Watched());
        Receive(new PhotoOpenedMessage(9));
        Assert.Empty(Watched());

        var notified = 0;
        manager.Photos[1].OnUpdated += () => notified++;
        VelquorUser[] listed =
            [Expert.Users.GetMyDetail(), Expert.Users.GetMyDetail(), Operator.Users.GetMyDetail(), new() { id = "stranger" }];
        Receive(new PhotoWatchersMessage(2, listed), new PhotoWatchersMessage(2, listed));
        Assert.Equal([2], Watched());
        Assert.Equal(2, notified);
    }

    [Fact]
    public void Requests_for_photos_and_for_watchers_are_answered_to_the_one_who_asks()
    {
        Receive(Photo(1), Photo(2, Widget(4, 2)));
        Do(() => manager.SetCurrentPhoto(manager.Photos[1]));
        Receive(new PhotoSyncMessage(false), new PhotoWatchersSyncMessage(7), new PhotoSyncMessage(true), new PhotoWatchersSyncMessage(2));

        Assert.Equal(3, sent.Count);
        Assert.All(sent, message => Assert.Equal([Expert.Id!], message.GetRecipients()));
        var resent = new SharedPhotoMessage(sent[1].GetMessage(), null, null, null);
        Assert.Equal((2, Jpeg, 4), (resent.photoID, resent.base64Url, resent.widgets.Single().WidgetId));
        Assert.InRange(World.Time.GetUtcNow().ToUnixTimeMilliseconds() - resent.timeStamp, 0, 3000);
        Assert.Equal($"PhotoWatchers:2!!!___!!!{Expert.Id}!!!___!!!{Operator.Id}", sent[2].GetMessage());
        Assert.Equal(1, manager.Photos[1].NumWatchingUsers);
    }

    [Fact]
    public void Only_changes_of_the_open_photo_are_shown_counted_and_named_with_their_sender()
    {
        Receive(Photo(1, Widget(1, 1), Widget(2, 1)), Photo(2, Widget(1, 2)));
        Do(() => manager.SetCurrentPhoto(manager.Photos[0]));
        List<string> heard = [];
        manager.WidgetRemoved.AddListener(widget => heard.Add($"removed from {widget.PhotoID}"));
        manager.NumberOfWidgetsUpdated.AddListener(count => heard.Add($"count {count}"));
        bus.AddListener<WidgetDeletedMessage>(GlobalListener.WIDGET_DELETED_REMOTE, notice => heard.Add($"by {notice.UserName}"));

        Receive(new PhotoWidgetRemoveMessage(1, 2), new PhotoWidgetRemoveMessage(1, 1));

        Assert.Equal(["count 2", "removed from 1", "count 1", $"by {Expert.Users.GetMyDetail().name}"], heard);
        Assert.Empty(sent);
    }

    [Fact]
    public void Nothing_of_one_call_is_left_for_the_next()
    {
        Receive(Photo(1), Widget(4, photoId: 2));
        Do(() => manager.SetCurrentPhoto(manager.Photos[0]));
        Expert.Do(engine => engine.StopCall());
        UntilBothAreFree();
        Assert.Equal((null, 0), (manager.CurrentPhoto, manager.LastPhotoID));

        Operator.Call(Expert);
        Receive(Photo(2));
        Assert.Empty(Assert.Single(manager.Photos).PhotoWidgets);
    }

    private static SharedPhotoMessage Photo(int id, params PhotoWidgetMessage[] widgets) => new(id, Jpeg, 8, 6, 0, [.. widgets]);

    private static PhotoWidgetMessage Widget(int id, int photoId, Texture? drawing = null) =>
        new(2, 3, drawing is null ? "Circle" : "Paint", Color.White, id, "device", "", drawing, 0, 0, "", photoId);

    private static int[] WidgetIds(PhotoInfo photo) => [.. photo.PhotoWidgets.Select(widget => widget.ID)];

    private void Do(Action action) => Operator.Device.Do(action);

    private void Receive(params IWebRTCMessage[] messages)
    {
        Expert.Do(engine => Array.ForEach(messages, engine.SendMessage));
        World.Run(0.3);
    }
}
