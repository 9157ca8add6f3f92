using System.Numerics;
using OpenCvSharp;
using static Lintrosa.Tests.Take;

namespace Lintrosa.Tests;

public sealed class TrackerTests : IDisposable
{
    private readonly Take _take = new();

    public void Dispose() => _take.Dispose();

    [Theory]
    [InlineData(140, 0, 0, 0)]
    [InlineData(0, 0.5, 0, 0)]
    [InlineData(0, 0, 0.7, 0)]
    [InlineData(0, 0, 0, 0.7)]
    [InlineData(60, 0.3, 0.4, 0.4)]
    public void Pins_on_detail_on_an_edge_and_on_a_plain_surface_hold_under_motion_and_changing_light(
        double pan, double zoom, double roll, double tilt)
    {
        _take.Wall.Rectangle(new Rect(820, 480, 150, 130), new Scalar(170), -1);
        _take.Wall.Rectangle(new Rect(500, 640, 500, 50), new Scalar(40), -1);
        _take.Wall.Rectangle(new Rect(500, 690, 500, 50), new Scalar(150), -1);
        Vector2[] pins = [new(-110, -60), new(95, -55), new(-40, 90)];
        _take.Film(View());
        foreach (var (id, pin) in pins.Index())
            _take.Pin(id, View().Map(pin));

        for (var frame = 1; frame <= 20; frame++)
        {
            var swing = Math.Sin(frame * Math.PI / 10);
            var view = View(pan * swing, pan * swing / 2, Math.Exp(zoom * swing), roll * swing, tilt * swing);
            _take.Film(view, exposure: Math.Pow(1.6, swing));
            foreach (var (id, pin) in pins.Index())
                _take.AssertAt(id, view.Map(pin));
        }
    }

    [Fact]
    public void Pins_on_either_side_of_a_depth_edge_each_stay_with_their_own_surface()
    {
        var (onCard, onWall) = (new Vector2(-74, 10), new Vector2(-106, -20));
        _take.Film(View(), View());
        _take.Pin(0, View().Map(onCard));
        _take.Pin(1, View().Map(onWall));

        for (var frame = 1; frame <= 10; frame++)
        {
            var (wall, card) = (View(frame * frame, 3 * frame), View(1.8 * frame * frame, 5 * frame));
            _take.Film(wall, card);
            _take.AssertAt(0, card.Map(onCard));
            _take.AssertAt(1, wall.Map(onWall));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Something_that_passes_over_a_pin_hides_it_and_does_not_take_it_along(bool onPlainSurface)
    {
        if (onPlainSurface)
            _take.Wall.Rectangle(new Rect(750, 550, 100, 100), new Scalar(210), -1);
        _take.Film(View());
        _take.Pin(0, View().Origin);

        for (var x = -400; x < 250; x += 35)
        {
            var wall = View(6 * Math.Sin(x / 50.0), 4 * Math.Cos(x / 70.0));
            _take.Film(wall, View(x));
            if (Math.Abs(x) < 70)
                Assert.Null(_take.Find(0));
            else if (Math.Abs(x) > 110)
                _take.AssertAt(0, wall.Origin);
        }
    }

    [Fact]
    public void A_small_thing_that_starts_to_move_takes_its_pin_along()
    {
        _take.Film(View(), View(zoom: 0.35));
        _take.Pin(0, View().Origin);
        for (var frame = -5; frame <= 12; frame++)
        {
            var card = Homography.Translation(new Vector2(12, 5) * Math.Max(0, frame)) * View(zoom: 0.35);
            _take.Film(View(), card);
            _take.AssertAt(0, card.Origin);
        }
    }

    [Fact]
    public void A_pin_is_found_far_away_after_nine_dark_frames_and_given_up_after_ten()
    {
        _take.Film(View());
        _take.Pin(7, View().Origin);
        FilmInTheDark(9);
        _take.Film(View(190, -120));
        _take.AssertAt(7, View(190, -120).Origin);

        FilmInTheDark(9);
        Assert.Empty(_take.Lost);
        FilmInTheDark(1);
        _take.Film(View(190, -120));
        Assert.Equal([7010], _take.Lost);
        Assert.Null(_take.Find(7));
    }

    [Fact]
    public void A_frame_that_cannot_be_tracked_is_answered_with_0_and_tracking_goes_on()
    {
        List<Exception> failures = [];
        _take.Tracker.Failed += failures.Add;
        _take.Film(View());
        _take.Pin(0, View().Origin);

        using Mat colour = new(Pictures.Frame, MatType.CV_8UC3), otherSize = Pictures.Clutter(3, 200, 333);
        _take.Process(colour);
        _take.Process(otherSize);
        _take.Film(View(9));

        Assert.Equal([1, 0, 1, 1], _take.Answers);
        Assert.Single(failures);
        _take.AssertAt(0, View(9).Origin);
    }

    private void FilmInTheDark(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _take.Film(View(), exposure: 0);
            Assert.Null(_take.Find(7));
        }
    }
}
