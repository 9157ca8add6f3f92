/*
 * Checks which barcode the tracker publishes and where it places it, first through whole camera
 * frames and then on BarcodeBridge alone with made-up corners. As with pins, a code appears with
 * the frame after the one that showed it, so the place is noted between two feeds.
 */
using System.Numerics;
using Velquor.Desktop;
using Velquor.DeviceAr;
using Velquor.Engine;

namespace Velquor.Tests.DeviceAr;

public sealed class BarcodeReadingTests : ArTrackerFixture
{
    public BarcodeReadingTests() => Tracker.StartTracker(640, 480);

    [Fact]
    public void The_code_that_the_camera_is_aimed_at_is_published_with_its_place()
    {
        Feed(2);
        Assert.Empty(Readings);

        Tracker.StartStopBarcodeReader(true);
        (Vector2, string)[] codes = [(MachinePanel.QrCode, MachinePanel.QrText), (MachinePanel.Barcode, MachinePanel.BarcodeText)];
        foreach (var (landmark, text) in codes)
        {
            Camera.Hand.PanTo(landmark - new Vector2(60, 0), TimeSpan.Zero);
            Feed();
            var place = Camera.Locate(landmark);
            Feed();

            var (key, code) = Assert.Single(Readings[^1]);
            Assert.Equal((0, text), (key, code.barcode));
            Assert.InRange(Vector2.Distance(place, new Vector2(code.positionX, code.positionY)), 0, 12);
        }

        // Four frames were fed with reading on. The first reports on a frame from before the
        // switch and is empty; the third still carries the first code.
        Assert.Equal([0, 1, 1, 1], Readings.Select(reading => reading.Count));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_code_from_before_reading_was_switched_off_is_not_published_again(bool whileInFlight)
    {
        Tracker.StartStopBarcodeReader(true);
        HandIn();
        if (!whileInFlight)
            Settle();

        // The frame's result is either finished or still being worked on here, and switching off
        // has to discard it in both cases.
        Tracker.StartStopBarcodeReader(false);
        Tracker.StartStopBarcodeReader(true);
        for (var frame = 0; frame < 3; frame++)
        {
            Tracker.UpdateFrameFromTexture(new Texture(640, 480, opaque: true), toFlip: false);
            Settle();
        }

        // HandIn's frame and the three textures give one reading each; a code kept over the switch
        // would show as a 1.
        Assert.Equal([0, 0, 0, 0], Readings.Select(reading => reading.Count));
    }

    /// <summary>
    /// The box is centred on the corners, with y counted from the bottom, and is 1.5 times as wide
    /// as they are: x from 10 to 110 gives centre 60 and width 150, and y from 20 to 120 gives 480
    /// - 70 = 410. Corners of -1 are left out, and the height is then half the width. The last row
    /// fits corners taken as 2 and 4: width 3, and half of it cut to 1.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 10, 20, 110, 20, 110, 120, 10, 120 }, 60, 410, 150, 150)]
    [InlineData(new double[] { 10, 20, 110, 20, -1, -1, -1, -1 }, 60, 460, 150, 75)]
    [InlineData(new double[] { 2.5, 0, 3.5, 0, -1, -1, -1, -1 }, 3, 480, 3, 1)]
    public void Corners_become_a_box_in_frame_space(double[] corners, int x, int y, int width, int height) =>
        Assert.Equal(new BarcodeModel("code", x, y, width, height), BarcodeBridge.ToModel("code", corners, rows: 480));

    [Theory]
    [InlineData("---_&#&_second", "second", 160, 410)]        // The box is the second code's, not the first's.
    [InlineData("first_&#&_second", "first", 60, 410)]
    [InlineData("_&#&__&#&_", null, 0, 0)]
    [InlineData("---", null, 0, 0)]
    public void A_code_is_boxed_by_its_own_corners(string text, string? expected, int x, int y)
    {
        double[] rows = [10, 20, 110, 20, 110, 120, 10, 120, 110, 20, 210, 20, 210, 120, 110, 120];
        List<string> logged = [];
        var code = BarcodeBridge.FirstCode(text, rows, rows: 480, logged.Add);

        Assert.Equal(expected, code?.barcode);
        if (code is not null)
            Assert.Equal((x, y, 150), (code.positionX, code.positionY, code.width));
        // Pieces are logged even when they are "---", but empty ones are not.
        Assert.Equal(text.Split("_&#&_", StringSplitOptions.RemoveEmptyEntries), logged);
    }
}
