/*
 * Paints a portrait over the wall of MachinePanel, in coordinates around the origin with y growing
 * downwards. The Lazy puts the work off until the front camera's sensor first fills a frame. Draw
 * goes from back to front, and each step paints over the ones before, so the order of calls
 * decides what hides what.
 */
using SkiaSharp;
using static Velquor.Desktop.Fittings;

namespace Velquor.Desktop;

/// <summary>Whoever holds the device, in a hard hat: what the simulated front camera looks at.</summary>
internal static class Technician
{
    /// <summary>
    /// Static fields are set in textual order, so a Draw that ran here at once would find Skin and
    /// Hair still zero; the Lazy defers it until both are set.
    /// </summary>
    public static readonly Lazy<Backdrop> Backdrop = new(() => new Backdrop(Draw));

    private static readonly SKColor Skin = 0xFFC98F68;
    private static readonly SKColor Hair = 0xFF3A2A20;

    private static void Draw(Sketch s)
    {
        MachinePanel.DrawWall(s);
        s.Tube("M-560 -150 H-290 q40 0 40 40 V440", 30, 0xFF2F6A9E);
        s.Tube("M250 -440 V440", 18, 0xFFB26B42);
        s.Gauge(250, -70, 40, "bar", 10, 6);
        DrawBody(s);
        DrawFace(s);
        DrawHardHat(s);
        s.SimulatedTape(0, -106);
    }

    private static void DrawBody(Sketch s)
    {
        const string Shoulders = "M-250 420 C-250 200 -200 160 -60 128 H60 C200 160 250 200 250 420 Z";
        s.At(18, 10, () => s.Shape(Shoulders, 0x70000000, 16));
        s.Disc(22, -20, 112, 0x70000000, 18);
        s.Shape(Shoulders, 0xFF1F3550);
        s.Shape("M-170 420 L-156 160 L-78 132 L-8 280 V420 Z M170 420 L156 160 L78 132 L8 280 V420 Z", 0xFFEE7420);
        s.Stroke("M-116 158 L-104 420 M116 158 L104 420", 22, 0xFFD3D7D9);
        s.Shape("M-42 60 V132 L0 178 L42 132 V60 Z", Sketch.Shade(Skin, 0.82f));
        s.Shape("M-44 112 L0 178 L-36 194 L-72 132 Z M44 112 L0 178 L36 194 L72 132 Z", 0xFF2C496C);
    }

    private static void DrawFace(Sketch s)
    {
        // The face comes next and covers the inner part of these strokes, which leaves the ears at
        // its sides.
        s.Stroke("M-79 -8 l4 22 M79 -8 l-4 22", 22, Sketch.Shade(Skin, 0.9f));
        s.Shape("M-76 -70 V10 C-72 74 -36 108 0 108 C36 108 72 74 76 10 V-70 Z", Skin);
        s.Stroke("M62 -50 V10 C58 56 40 80 16 94", 16, 0x38401C08, 7);
        s.Stroke("M-75 -60 V-24 M75 -60 V-24", 10, Hair);
        s.Stroke("M-52 -31 q18 -10 36 -3 M52 -31 q-18 -10 -36 -3", 5, Hair);
        s.Shape("M-49 -8 q16 -15 32 0 q-16 10 -32 0 M49 -8 q-16 -15 -32 0 q16 10 32 0", Paper);
        s.At(-33, -9, () => s.Dome(6, Hair));
        s.At(33, -9, () => s.Dome(6, Hair));
        s.Stroke("M5 2 l8 28 q-12 9 -25 1", 3, Sketch.Shade(Skin, 0.72f));
        s.Stroke("M-26 59 q26 19 52 0", 4, 0xFF7C4034);

        const string Goggles = "M-70 -24 H70 V2 q-2 18 -24 18 H24 L8 0 H-8 L-24 20 H-46 q-22 0 -24 -18 Z";
        // An alpha of 0x30, 48 of 255, lets the eyes painted earlier show through.
        s.Shape(Goggles, 0x30D8F0FF);
        s.Stroke(Goggles, 1.6f, 0xB0E8F4FA);
    }

    private static void DrawHardHat(Sketch s)
    {
        s.Stroke("M-66 -54 H66", 18, 0x60000000, 6);
        s.Shape("M-92 -70 C-94 -200 94 -200 92 -70 Z", Paper);
        s.Stroke("M40 -150 Q78 -128 80 -78", 14, 0x30000000, 6);
        s.Tube("M0 -160 V-130", 22, Paper);
        // The brim follows the shell to hide its straight lower edge at y -70: the curve's middle
        // lies at (-62 - 2 * 82 - 62) / 4 = -72, and the tube is 15 wide.
        s.Tube("M-102 -62 Q0 -82 102 -62", 15, Paper);
    }
}
