/*
 * Takes photos in a call between smart glasses and a tablet and reports the slowest frame on each
 * side. A FrameTimer per device collects the frame times while the world runs; Run empties both
 * before each photo and takes their maxima once the expert has it.
 */
using System.Diagnostics;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Benchmarks;

/// <summary>Photos of 1280 x 720 from smart glasses to a tablet. Every figure is a whole frame: events, layout and drawing.</summary>
internal sealed class PhotosBenchmark : Benchmark
{
    private const int Photos = 8;

    public PhotosBenchmark() : base("photos", "The slowest frame while a photo is taken and sent, and while it is received.") =>
        SetAction(_ => Run());

    private static void Run()
    {
        using var world = new TestWorld();
        var (wearer, expert) = world.StartGlassesCall();
        var (sender, receiver) = (new FrameTimer(wearer), new FrameTimer(expert));
        List<(double Send, double Receive)> slowest = [];
        for (var id = 1; id <= Photos; id++)
        {
            sender.Frames.Clear();
            receiver.Frames.Clear();
            // The first press takes the photo, the second one below leaves it. Both devices must
            // be back in the call view before the next round, or the next press would mean
            // something else.
            world.PressGlassesKey(wearer);
            world.UntilReceived(id, expert);
            slowest.Add((sender.Frames.Max(), receiver.Frames.Max()));
            world.PressGlassesKey(wearer);
            world.UntilOn(ViewName.CALL_CAPTURE_MONOCULAR, wearer, expert);
        }

        // Reported apart, since the first photo also bears costs that arise once, such as
        // compiling the code. The medians below include it.
        Report("first_send_ms", slowest[0].Send);
        Report("first_receive_ms", slowest[0].Receive);
        Report("send_ms", Percentile(slowest.Select(photo => photo.Send), 50));
        Report("receive_ms", Percentile(slowest.Select(photo => photo.Receive), 50));
    }

    private sealed class FrameTimer
    {
        public FrameTimer(TestDevice device)
        {
            var picture = new Texture(device.Scene.Screen.Width, device.Scene.Screen.Height);
            device.FrameEnded += start =>
            {
                // Frames without a change are timed but not painted, so the drawing costs only
                // where it is needed.
                if (device.Scene.NeedsRedraw)
                    picture.Paint(device.Scene.Draw);
                Frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            };
        }

        public List<double> Frames { get; } = [];
    }
}
