using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Lintrosa;
using OpenCvSharp;
using OpenCvSharp.Tracking;

namespace Velquor.Benchmarks;

/// <summary>Tracks the pins of each <c>NAME.truth.csv</c> through <c>NAME.mp4</c>. Of the truth it reads only frame 0.</summary>
internal sealed class TrackingBenchmark : Benchmark
{
    private const string TruthSuffix = ".truth.csv";
    private const int Half = 32;

    public TrackingBenchmark()
        : base("tracking", "Tracks the pins of a folder of clips, and writes where it saw them.")
    {
        var data = new Option<DirectoryInfo>("--data") { Description = "The folder of clips.", Required = true }.AcceptExistingOnly();
        var output = new Option<DirectoryInfo>("--out") { Description = "The folder for the results.", Required = true };
        var csrtFrames = new Option<int>("--csrt-frames") { Description = "Frames a clip to time CSRT on.", DefaultValueFactory = _ => 5 };
        Add(data);
        Add(output);
        Add(csrtFrames);
        SetAction(options => Run(options.GetRequiredValue(data), options.GetRequiredValue(output), options.GetValue(csrtFrames)));
    }

    private static int Run(DirectoryInfo data, DirectoryInfo output, int csrtFrames)
    {
        // One thread each, so that the two times compare work and not cores.
        Cv2.SetNumThreads(1);
        output.Create();
        List<double> ours = [], csrt = [];
        foreach (var truth in data.GetFiles("*" + TruthSuffix).OrderBy(file => file.Name))
        {
            var name = truth.Name[..^TruthSuffix.Length];
            var (clip, pins) = (Path.Combine(data.FullName, name + ".mp4"), ReadPins(truth));
            using var rows = File.CreateText(Path.Combine(output.FullName, name + ".csv"));
            var times = Track(clip, pins, rows);
            if (times.Count == 0)
                return Fail($"{clip} is missing, or is no video.");

            ours.Add(times.Average());
            csrt.AddRange(TimeCsrt(clip, pins, csrtFrames));
            File.WriteAllText(Path.Combine(output.FullName, name + ".ms"), ours[^1].ToString("0.00", CultureInfo.InvariantCulture));
        }

        if (ours.Count == 0)
            return Fail($"There is no *{TruthSuffix} in {data.FullName}.");

        Report("clips", ours.Count);
        Report("ms_per_frame", ours.Average());
        if (csrt.Count > 0)
            Report("csrt_ms_per_frame", csrt.Average());
        return 0;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 1;
    }

    private static Dictionary<int, Rect> ReadPins(FileInfo truth)
    {
        static int Whole(string field) => (int)Math.Round(double.Parse(field, CultureInfo.InvariantCulture));
        return File.ReadLines(truth.FullName).Select(line => line.Split(',')).Where(row => row[0] == "0")
            .ToDictionary(row => Whole(row[1]), row => new Rect(Whole(row[2]) - Half, Whole(row[3]) - Half, 2 * Half, 2 * Half));
    }

    /// <summary>The same matrix each time, holding the next frame.</summary>
    private static IEnumerable<Mat> Frames(string clip)
    {
        using var video = new VideoCapture(clip);
        using var frame = new Mat();
        while (video.IsOpened() && video.Read(frame) && !frame.Empty())
            yield return frame;
    }

    /// <returns>For each frame after the first, the milliseconds from handing it over to having its result.</returns>
    private static List<double> Track(string clip, Dictionary<int, Rect> pins, TextWriter rows)
    {
        using var done = new SemaphoreSlim(0);
        using var tracker = NativeMultiTracking2D.Create();
        using Mat grey = new(), result = new();
        List<double> times = [];
        rows.WriteLine("frame,id,x,y");
        foreach (var (index, frame) in Frames(clip).Index())
        {
            Cv2.CvtColor(frame, grey, ColorConversionCodes.BGR2GRAY);
            if (index == 0)
                Start(tracker, grey, pins, done);

            var start = Stopwatch.GetTimestamp();
            if (index > 0)
            {
                tracker.ProcessFrame(grey);
                done.Wait();
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }

            tracker.GetHomographies(result);
            WriteRows(index, result, rows);
        }

        return times;
    }

    private static void Start(NativeMultiTracking2D tracker, Mat first, Dictionary<int, Rect> pins, SemaphoreSlim done)
    {
        tracker.SetCameraParams(800, 800, 320, 240, first.Cols, first.Rows);
        tracker.Configure();
        tracker.SetMaxNumTrackerLives(10);
        tracker.Init();
        tracker.SetCBOnProcessDone(_ => done.Release());
        tracker.Failed += Console.Error.WriteLine;
        tracker.Start();
        foreach (var (id, region) in pins)
            tracker.AddNewObjectToTrack(first, id, region.Left, region.Top, region.Right, region.Bottom);
    }

    private static void WriteRows(int frame, Mat result, TextWriter rows)
    {
        var count = result.Rows;
        for (var row = 0; row < count; row += NativeMultiTracking2D.RowsPerObject)
        {
            var id = NativeMultiTracking2D.FromMaskedId((int)result.At<double>(row, 0));
            var (x, y) = (result.At<double>(row + 1, 2) + Half, result.At<double>(row + 2, 2) + Half);
            rows.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame},{id},{x:0.00},{y:0.00}"));
        }
    }

    private static List<double> TimeCsrt(string clip, Dictionary<int, Rect> pins, int frames)
    {
        List<double> times = [];
        List<TrackerCSRT> trackers = [];
        foreach (var (index, frame) in Frames(clip).Take(frames > 0 ? frames + 1 : 0).Index())
        {
            if (index == 0)
            {
                foreach (var region in pins.Values)
                {
                    trackers.Add(TrackerCSRT.Create());
                    trackers[^1].Init(frame, region);
                }

                continue;
            }

            var (start, box) = (Stopwatch.GetTimestamp(), default(Rect));
            trackers.ForEach(tracker => tracker.Update(frame, ref box));
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        trackers.ForEach(tracker => tracker.Dispose());
        return times;
    }
}
