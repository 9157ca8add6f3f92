using System.CommandLine;
using System.Diagnostics;
using Lintrosa;
using OpenCvSharp;

namespace Velquor.Benchmarks;

/// <summary>
/// Reads each picture of a folder in a camera-sized frame, upright and turned. A <c>.txt</c> beside a picture holds its code; one
/// without has none. The reader's first text is judged, since that is the one that the application shows.
/// </summary>
internal sealed class BarcodesBenchmark : Benchmark
{
    private const int Width = 640, Height = 480;

    public BarcodesBenchmark()
        : base("barcodes", "Reads the codes in a folder of pictures, upright and turned.")
    {
        var data = new Option<DirectoryInfo>("--data") { Description = "The folder of pictures.", Required = true }.AcceptExistingOnly();
        var turn = new Option<double>("--turn") { Description = "Degrees to turn the pictures by.", DefaultValueFactory = _ => 45 };
        Add(data);
        Add(turn);
        SetAction(options => Run(options.GetRequiredValue(data), options.GetValue(turn)));
    }

    private static void Run(DirectoryInfo data, double turn)
    {
        List<(bool Turned, string? Expected, string? Text, double Milliseconds)> trials = [];
        using var done = new SemaphoreSlim(0);
        using var reader = StartReader(done);
        var files = data.EnumerateFiles("*", SearchOption.AllDirectories).Where(file => file.Extension is ".png" or ".jpg");
        foreach (var path in files.Select(file => file.FullName).Order())
        {
            using var picture = Cv2.ImRead(path);
            if (picture.Empty())
            {
                Console.Error.WriteLine($"{path} is no picture.");
                continue;
            }

            var label = Path.ChangeExtension(path, ".txt");
            var expected = File.Exists(label) ? Comparable(File.ReadAllText(label)) : null;
            foreach (var turned in new[] { false, true })
            {
                using var frame = Fit(picture, turned ? turn : 0);
                var start = Stopwatch.GetTimestamp();
                reader.ProcessFrame(frame);
                done.Wait();
                trials.Add((turned, expected, FirstText(reader), Stopwatch.GetElapsedTime(start).TotalMilliseconds));
                if (trials[^1].Text != expected)
                    Console.Error.WriteLine($"{Path.GetFileName(path)} at {(turned ? turn : 0)}: {trials[^1].Text ?? "not read"}");
            }
        }

        Report("codes", trials.Count(trial => !trial.Turned && trial.Expected is not null));
        Report("read_upright", trials.Count(trial => !trial.Turned && trial.Text is not null && trial.Text == trial.Expected));
        Report("read_turned", trials.Count(trial => trial.Turned && trial.Text is not null && trial.Text == trial.Expected));
        Report("wrong", trials.Count(trial => trial.Text is not null && trial.Text != trial.Expected));
        Report("ms_per_frame_p50", Percentile(trials.Select(trial => trial.Milliseconds), 50));
        Report("ms_per_frame_p95", Percentile(trials.Select(trial => trial.Milliseconds), 95));
    }

    private static NativeBarcodeMiner StartReader(SemaphoreSlim done)
    {
        using var angles = Mat.FromArray(0.0, 45.0);
        var reader = NativeBarcodeMiner.Create();
        reader.SetCBOnMarkerDetected(_ => done.Release());
        reader.Failed += Console.Error.WriteLine;
        reader.SetBarcodeDetectorType(NativeBarcodeMiner.LocatingDetector, NativeBarcodeMiner.AllFormats);
        reader.Configure();
        reader.SetAngles(angles);
        reader.SetCropArea(0, 0, Width, Height);
        reader.Init();
        reader.Start();
        return reader;
    }

    private static string? FirstText(NativeBarcodeMiner reader)
    {
        using Mat types = new(1, 1, MatType.CV_64FC1), coordinates = new(1, 8, MatType.CV_64FC1);
        var buffer = new char[8192];
        var length = (uint)buffer.Length;
        reader.GetBarcodesData(buffer, ref length, types, coordinates);
        var text = new string(buffer, 0, (int)length);
        return text is "" or NativeBarcodeMiner.NoText ? null : Comparable(text);
    }

    /// <summary>Trimmed, with plain line ends, and a UPC-A number as the EAN-13 that it also is.</summary>
    private static string Comparable(string text)
    {
        text = text.Trim().Replace("\r\n", "\n");
        return text.Length == 12 && text.All(char.IsAsciiDigit) ? "0" + text : text;
    }

    /// <summary>An RGB frame with the picture at its centre, shrunk only if too large, on the median colour of its edge.</summary>
    private static Mat Fit(Mat picture, double degrees)
    {
        var scale = Math.Min(1, Math.Min((double)Width / picture.Cols, (double)Height / picture.Rows));
        using var fitted = picture.Resize(default, scale, scale, InterpolationFlags.Area);
        var centre = new Point(fitted.Cols / 2, fitted.Rows / 2);
        using var turn = Cv2.GetRotationMatrix2D(centre, degrees, 1);
        turn.At<double>(0, 2) += Width / 2 - centre.X;
        turn.At<double>(1, 2) += Height / 2 - centre.Y;
        var size = new Size(Width, Height);
        using var frame = fitted.WarpAffine(turn, size, InterpolationFlags.Cubic, BorderTypes.Constant, EdgeColour(fitted));
        return frame.CvtColor(ColorConversionCodes.BGR2RGB);
    }

    private static Scalar EdgeColour(Mat picture)
    {
        var (rows, columns) = (picture.Rows, picture.Cols);
        var edge = Enumerable.Range(0, columns).SelectMany(x => new[] { picture.At<Vec3b>(0, x), picture.At<Vec3b>(rows - 1, x) })
            .Concat(Enumerable.Range(0, rows).SelectMany(y => new[] { picture.At<Vec3b>(y, 0), picture.At<Vec3b>(y, columns - 1) }))
            .ToList();
        double Median(int channel) => Percentile(edge.Select(pixel => (double)pixel[channel]), 50);
        return new Scalar(Median(0), Median(1), Median(2));
    }
}
