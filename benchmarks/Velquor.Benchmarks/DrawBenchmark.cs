/*
 * Times a whole scene, a video under two bars of 20 controls each, and next to it the bare drawing
 * of the same video on the same surface. Run alternates the two and drops the first 100 pairs as
 * warm-up. It then reports the 95th percentile of each, and the gap between them is the engine's
 * share.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging.Abstractions;
using SkiaSharp;
using Velquor.Engine;

namespace Velquor.Benchmarks;

/// <summary>What the engine adds to the one cost that it cannot avoid: scaling the video to the window.</summary>
internal sealed class DrawBenchmark : Benchmark
{
    private const int Width = 1280, Height = 720, WarmUp = 100, Frames = 600;

    public DrawBenchmark() : base("draw", "A frame of video under 40 controls, against the video alone.") => SetAction(_ => Run());

    private static void Run()
    {
        var rgba = new byte[640 * 480 * 4];
        // The fixed seed gives the same noise in each run, which keeps runs comparable.
        new Random(1).NextBytes(rgba);
        var video = new Texture(640, 480, opaque: true);
        // A surface in main memory, so the pixels are drawn by the time a draw call returns and
        // Time covers the whole cost.
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Bgra8888, SKAlphaType.Premul));
        using var scene = new Scene(new Screen(Width, Height), TimeProvider.System, NullLogger.Instance);
        scene.Root.Add(new Image("video") { Texture = video, Fit = Fit.Cover });
        scene.Root.Add(Bar(Anchor.Top));
        scene.Root.Add(Bar(Anchor.Bottom));

        // In turns, so that a busy moment of the machine weighs on both.
        var times = Enumerable.Range(0, WarmUp + Frames).Select(_ => (Engine: Time(DrawScene), Alone: Time(DrawVideo))).ToList()[WarmUp..];
        Report("frame_p95_ms", Percentile(times.Select(time => time.Engine), 95));
        Report("video_only_p95_ms", Percentile(times.Select(time => time.Alone), 95));

        void DrawScene()
        {
            // Loaded anew each time, as a live video would be, so the engine's figure includes
            // taking in the picture. DrawVideo reuses what was loaded here.
            video.LoadRgba(rgba, bottomRowFirst: true);
            scene.RunFrame();
            scene.Draw(surface.Canvas);
        }

        // Matches Fit.Cover: 640 x 480 widened to 1280 becomes 960 high, and (720 - 960) / 2 =
        // -120 centers it.
        void DrawVideo() =>
            surface.Canvas.DrawImage(video.AsImage(), SKRect.Create(0, -120, Width, 960), new SKSamplingOptions(SKFilterMode.Linear));
    }

    private static Row Bar(Anchor anchor) => new("bar", gap: 12)
    {
        Anchor = anchor,
        Padding = 8,
        Children = [.. Enumerable.Range(0, 20).Select(Control)],
    };

    /// <summary>
    /// Icons and texts alternate, so that both kinds of glyph drawing weigh in.
    /// </summary>
    private static Button Control(int index) => new($"control{index}", Color.Hex(0x10141A, 0.7f))
    {
        Width = 48,
        Height = 48,
        CornerRadius = 24,
        Children =
        [
            index % 2 == 0
                ? new Image("icon") { Sprite = new GlyphSprite(0xE0B0 + index / 2), Margin = 12 }
                : new Label("text", $"{index}x") { TextAlign = Align.Center },
        ],
    };

    private static double Time(Action draw)
    {
        var start = Stopwatch.GetTimestamp();
        draw();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
