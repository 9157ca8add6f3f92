using System.Numerics;
using OpenCvSharp;

namespace Lintrosa.Tests;

/// <summary>Films a wall, and perhaps a card in front of it, for a running tracker. Both have their origin at their centre.</summary>
internal sealed class Take : IDisposable
{
    private readonly SemaphoreSlim _done = new(0);
    private readonly Mat _frame = new(), _result = new();
    private int _count;

    public Take()
    {
        Tracker.SetCameraParams(800, 800, 320, 240, Pictures.Frame.Width, Pictures.Frame.Height);
        Tracker.Configure();
        Tracker.SetMaxNumTrackerLives(10);
        Tracker.Init();
        Tracker.SetCBOnObjectTrackingLost(Lost.Add);
        Tracker.SetCBOnProcessDone(value =>
        {
            Answers.Add(value);
            _done.Release();
        });
        Tracker.Start();
    }

    public NativeMultiTracking2D Tracker { get; } = NativeMultiTracking2D.Create();
    public Mat Wall { get; } = Pictures.Clutter(1, 1600, 1200);
    public Mat Card { get; } = Pictures.Clutter(2, 180, 260);
    public List<int> Lost { get; } = [];
    public List<int> Answers { get; } = [];

    /// <summary>The view of a surface that is shifted, and then zoomed, turned and tilted about the middle of the frame.</summary>
    public static Homography View(double x = 0, double y = 0, double zoom = 1, double roll = 0, double tilt = 0) =>
        Homography.Translation(new(320, 240)) * new Homography(Math.Cos(tilt), 0, 0, 0, 1, 0, Math.Sin(tilt) / 600, 0, 1)
        * Homography.Rotation(roll) * Homography.Scaling(zoom) * Homography.Translation(new((float)x, (float)y));

    public void Film(Homography wall, Homography? card = null, double exposure = 1)
    {
        Draw(Wall, wall, _frame);
        if (card is { } view)
        {
            using Mat front = new(), mask = new(), outline = new(Card.Rows + 2, Card.Cols + 2, MatType.CV_8UC1, Scalar.Black);
            outline.Rectangle(new Rect(1, 1, Card.Cols, Card.Rows), Scalar.White, -1);
            Draw(Card, view, front);
            Draw(outline, view, mask);
            front.CopyTo(_frame, mask);
        }

        _frame.ConvertTo(_frame, MatType.CV_8UC1, exposure);
        Pictures.AddNoise(_frame, _count++);
        Process(_frame);
    }

    public void Process(Mat frame)
    {
        Tracker.ProcessFrame(frame);
        Assert.True(_done.Wait(TimeSpan.FromSeconds(30)));
    }

    public void Pin(int id, Vector2 at) =>
        Assert.Equal(0, Tracker.AddNewObjectToTrack(_frame, id, (int)at.X - 32, (int)at.Y - 32, (int)at.X + 32, (int)at.Y + 32));

    public Vector2? Find(int id)
    {
        Tracker.GetHomographies(_result);
        float Pinned(int row) => (float)_result.At<double>(row, 2) + 32;
        return Enumerable.Range(0, _result.Rows / 4).Where(block => _result.At<double>(4 * block, 0) == id * 1000 + 10)
            .Select(block => (Vector2?)new Vector2(Pinned(4 * block + 1), Pinned(4 * block + 2)))
            .SingleOrDefault();
    }

    public void AssertAt(int id, Vector2 expected)
    {
        var found = Find(id);
        Assert.True(found is { } at && Vector2.Distance(at, expected) < 3, $"frame {_count}: pin {id} is at {found}, not {expected}");
    }

    public void Dispose()
    {
        foreach (var part in new IDisposable[] { Tracker, Wall, Card, _frame, _result, _done })
            part.Dispose();
    }

    private static void Draw(Mat surface, Homography view, Mat frame) =>
        (Homography.Translation(new(surface.Cols / 2, surface.Rows / 2)) * view.Inverse()).Pull(surface, frame, Pictures.Frame);
}
