/*
 * Drives the tracker with simulated camera frames through pins that follow, hide and get lost,
 * input that it refuses, and stops and starts that overlap a frame in flight. A frame publishes
 * the result of the one before it, so AssertFollows notes where a landmark is and only then feeds
 * the next frame. The last test needs no camera and hands a made-up result matrix to
 * TrackingBridge.
 */
using System.Numerics;
using OpenCvSharp;
using Velquor.Desktop;
using Velquor.DeviceAr;
using Rect = Velquor.Engine.Rect;

namespace Velquor.Tests.DeviceAr;

public sealed class ArTrackerTests : ArTrackerFixture
{
    public ArTrackerTests() => Tracker.StartTracker(640, 480);

    [Fact]
    public void A_pin_follows_its_screw_is_hidden_returns_and_is_lost()
    {
        Feed();
        Pin(7, MachinePanel.Screw);
        Camera.Hand.PanTo(new Vector2(-120, 60), TimeSpan.FromSeconds(1));
        // The pan takes ten frames of 0.1 s, so the last five check the pin on a picture that has
        // come to rest.
        for (var frame = 0; frame < 15; frame++)
            AssertFollows(7, MachinePanel.Screw);

        Camera.Hand.PanTo(new Vector2(260, 0), TimeSpan.FromSeconds(0.8));
        // Eight frames finish the pan and one more brings its result, which leaves the screw out
        // of the last map.
        Feed(10);
        Assert.Empty(Updates[^1]);

        Camera.Hand.LookBack();
        Feed(5);
        AssertFollows(7, MachinePanel.Screw);
        Assert.Empty(Lost);

        Camera.Hand.LookAway();
        Feed(20);
        // The shorter absence above only emptied the map; this longer one also reports the pin as
        // lost, and just once.
        Assert.Equal([7], Lost);
        Assert.Empty(Updates[^1]);
        Assert.True(Updates[0].ContainsKey(7), "a published map stays as it was");
    }

    [Fact]
    public void A_pin_stays_on_its_button_while_the_camera_zooms_in_fourfold()
    {
        Feed();
        Pin(1, MachinePanel.StartButton);
        while (Camera.Back.ZoomRatio < 4)
        {
            Camera.Back.ZoomRatio *= 1.08f;
            AssertFollows(1, MachinePanel.StartButton, tolerance: 5);
        }
    }

    [Fact]
    public void Results_come_one_frame_late_and_hold_exactly_the_widgets_that_are_tracked()
    {
        Feed();
        // The first frame has no predecessor, so nothing is published. The second publishes a map
        // for the first, empty because nothing was pinned.
        Assert.Empty(Updates);
        Feed();
        Assert.Empty(Assert.Single(Updates));

        Pin(0, MachinePanel.Screw);
        Pin(999, MachinePanel.StartButton);
        Feed();
        Assert.Equal([0, 999], Updates[^1].Keys.Order());

        Tracker.RemoveTracker(0);
        Feed(12);
        Assert.All(Updates.TakeLast(12), update => Assert.Equal([999], update.Keys));
        Assert.Empty(Lost);
    }

    /// <summary>
    /// The square is 64 wide and centred on the point, then pushed inside 640 by 480. For (10, 10)
    /// the left edge 10 - 32 = -22 becomes 0; for (630, 470) the edges 598 and 438 become 640 - 64
    /// = 576 and 480 - 64 = 416.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0, 0)]
    [InlineData(630, 470, 576, 416)]
    [InlineData(320, 240, 288, 208)]
    public void The_square_around_a_point_is_kept_inside_the_frame_and_is_accepted(float x, float y, float left, float bottom)
    {
        var square = Tracker.GetTrackingRect(new Vector2(x, y));
        Assert.Equal(new Rect(left, bottom, 64, 64), square);
        Assert.False(Tracker.AddTracker(1, square), "there is no frame yet");
        Feed();
        Assert.True(Tracker.AddTracker(1, square));
    }

    [Fact]
    public void Regions_outside_the_frame_and_frames_that_are_too_short_are_refused()
    {
        Feed();
        // In turn: the right edge is at 664, past 640; the top is at 484, past 480; the left is
        // below zero; a coordinate is not a number; the size is zero.
        Rect[] regions = [new(600, 100, 64, 64), new(100, 420, 64, 64), new(-0.5f, 0, 64, 64), new(float.NaN, 0, 64, 64), default];
        Assert.All(regions, region => Assert.False(Tracker.AddTracker(5, region)));

        Tracker.UpdateFrame(new byte[640 * 480 * 3], 640, 480, 3, toFlip: false);
        Settle();
        // An accepted second frame would have published a map for the first, so the empty list
        // shows that this one was refused.
        Assert.Empty(Updates);
    }

    [Fact]
    public void Stops_call_back_in_order_and_a_start_meanwhile_takes_effect_afterwards()
    {
        List<string> calls = [];
        Tracker.StartStopBarcodeReader(true);
        for (var round = 0; round < 20; round++)
        {
            HandIn();
            Pin(round, MachinePanel.Screw);
            calls.Clear();
            // The square is 64 wide while the tracker runs, so a width of 0 shows that the
            // callback runs after the stop and before the waiting start takes effect.
            Tracker.StopTracker(() => calls.Add($"first {Tracker.GetTrackingRect(default).Width}"));
            // The stop calls back at once if the frame's work is already done, and otherwise
            // during Settle. Both are right, but after an immediate callback the tracker no longer
            // runs, and the second stop then gets no call.
            var stillStopping = calls.Count == 0;
            Tracker.StopTracker(() => calls.Add("second"));
            Tracker.StartTracker(640, 480);
            Settle();

            Assert.Equal(stillStopping ? ["first 0", "second"] : ["first 0"], calls);
            Assert.True(Tracker.IsTrackingEnabled);
            Assert.False(Tracker.IsBarcodeEnabled);
            // The stop switched reading off and the restart did not bring it back, so the next
            // round has to switch it on again.
            Tracker.StartStopBarcodeReader(true);
        }

        // The scene closes with this one in flight.
        HandIn();
    }

    [Fact]
    public void A_stop_takes_back_a_start_that_was_waiting()
    {
        Tracker.StartStopBarcodeReader(true);
        HandIn();
        Tracker.StopTracker(null);
        Tracker.StartTracker(640, 480);
        Tracker.StopTracker(null);
        Settle();

        Assert.False(Tracker.IsTrackingEnabled);
        Tracker.StopTracker(() => Assert.Fail("a tracker that is not running does not call back"));
        Feed(2);
        Assert.Empty(Updates);
    }

    [Fact]
    public void A_restart_from_the_callback_tracks_frames_of_another_size()
    {
        Feed();
        Camera.Back.StopRunning();
        Camera.Back.PreviewResolution = new(1440, 1080);
        Camera.Back.StartRunning();
        Tracker.StopTracker(() => Tracker.StartTracker(1440, 1080));

        Feed();
        Pin(3, MachinePanel.EmergencyStop);
        for (var frame = 0; frame < 8; frame++)
            AssertFollows(3, MachinePanel.EmergencyStop, tolerance: 3);
    }

    [Fact]
    public void Of_two_result_blocks_for_one_widget_the_first_wins()
    {
        // A block is four rows: a header, here 7010 for widget 7, and then three matrix rows. The
        // second block has the same header and only zeros, so letting it win would show at once.
        using var result = Mat.FromArray(new double[,]
        {
            { 7010, 0, 0 }, { 1, 2, 3 }, { 4, 5, 6 }, { 7, 8, 9 },
            { 7010, 0, 0 }, { 0, 0, 0 }, { 0, 0, 0 }, { 0, 0, 0 },
        });

        var (id, matrix) = Assert.Single(TrackingBridge.ToTrackingMatrixes(result));
        // The nine values fill the upper left of the 4 by 4 matrix, and the last row and column
        // are those of the identity.
        Assert.Equal((7, new Matrix4x4(1, 2, 3, 0, 4, 5, 6, 0, 7, 8, 9, 0, 0, 0, 0, 1)), (id, matrix));
    }

    /// <summary>Feeds a frame, which publishes where the landmark was in the one before.</summary>
    private void AssertFollows(int id, Vector2 landmark, float tolerance = 2)
    {
        // Must be read before Feed, which moves the clock and with it the camera.
        var expected = Camera.Locate(landmark);
        Feed();
        var matrix = Assert.Contains(id, Updates[^1]);
        // The third column holds the position, which is converted to the space of Locate before
        // the distance is taken.
        Assert.InRange(Vector2.Distance(expected, Tracker.GetTrackingRectCenterPosition(new(matrix.M13, matrix.M23))), 0, tolerance);
    }
}
