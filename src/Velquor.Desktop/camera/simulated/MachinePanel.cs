/*
 * Draws a workshop wall with pipes, cables and a control cabinet, in scene units with the origin
 * in the middle. Draw calls the parts from back to front, and Backdrop runs it once, on first use,
 * and keeps the result. The public points serve both as targets to aim at and as anchors for
 * drawing. Moving one moves what is drawn from it, but not the neighbours that have literal
 * coordinates.
 */
using System.Numerics;
using SkiaSharp;
using ZXing;
using static System.FormattableString;
using static Velquor.Desktop.Fittings;

namespace Velquor.Desktop;

/// <summary>The control panel of a hydraulic unit on a workshop wall: what the simulated camera and glasses look at.</summary>
internal static class MachinePanel
{
    /// <summary>
    /// Keep it short: modules are 4 units wide on a plate of 112, so a code of 29 modules, 116
    /// units, would overrun it.
    /// </summary>
    public const string QrText = "HPU-204 SN 48213-07";
    public const string BarcodeText = "48213077";

    // Landmarks to point at. All of them stay in view, in landscape and in portrait.
    public static readonly Vector2 Screw = new(-163, 116);
    public static readonly Vector2 PressureGauge = new(-188, -88);
    public static readonly Vector2 EmergencyStop = new(208, -96);
    public static readonly Vector2 StartButton = new(2, 22);
    public static readonly Vector2 QrCode = new(152, 30);
    public static readonly Vector2 Barcode = new(92, 144);

    /// <summary>
    /// The delay also matters for initialisation: Door and the colours are assigned further down,
    /// and Draw needs them.
    /// </summary>
    public static readonly Lazy<Backdrop> Backdrop = new(() => new Backdrop(Draw));

    /// <summary>
    /// Plates, grain, wear and paint chips follow this rectangle, while screws, hinges, lock and
    /// instruments have coordinates of their own.
    /// </summary>
    private static readonly SKRect Door = new(-272, -206, 272, 196);
    private static readonly SKColor Enamel = 0xFF5B7F8C;
    private static readonly SKColor Brass = 0xFFB08D3E;

    /// <summary>A wall of painted concrete blocks.</summary>
    public static void DrawWall(Sketch s)
    {
        // Qualified because the field named Backdrop hides the type here.
        var wall = Desktop.Backdrop.Bounds;
        // Eight rows of 110 cover the height of 840. Odd rows start half a block further left, and
        // blocks of 216 x 106 in steps of 220 x 110 leave joints of 4 units.
        for (var row = 0; row < 8; row++)
        {
            for (var x = wall.Left - row % 2 * 110; x < wall.Right; x += 220)
                s.Plate(SKRect.Create(x, wall.Top + row * 110, 216, 106), Sketch.Shade(0xFF63676A, s.Between(0.92f, 1.08f)), 3, 1.2f);
        }

        s.Grain(wall, 23, 16);
        s.Grain(wall, 1.5f, 26);
        s.Wear(wall, 700);
    }

    /// <summary>
    /// Pipes and cables come before the cabinet, which hides the ends that run into it. The
    /// stickers follow the last wear, so that its marks do not fall on the codes.
    /// </summary>
    private static void Draw(Sketch s)
    {
        DrawWall(s);
        DrawPipework(s);
        DrawCables(s);
        DrawCabinet(s);
        DrawHeader(s);
        DrawInstruments(s);
        DrawControls(s);
        DrawTerminals(s);
        s.Wear(SKRect.Inflate(Door, -14, -14), 130);
        DrawStickers(s);
    }

    private static void DrawPipework(Sketch s)
    {
        // The pipes run to 440 and 560, beyond the scene's edges at 420 and 540, so their ends are
        // out of sight.
        s.Tube("M-408 -440 V440", 20, 0xFFB26B42);
        s.Tube("M-338 -440 V250 q0 60 -60 60 H-560", 36, 0xFF8E979D);
        s.Tube("M-560 -290 H560", 26, 0xFF2F6A9E);
        // Each clamp spans from -428 to -304 and so holds both upright pipes.
        foreach (var y in (float[])[-170, 130])
        {
            s.Plate(SKRect.Create(-428, y, 124, 16), Steel, 2, 3);
            s.Screw(-376, y + 8, 5);
        }

        s.At(-338, -20, () =>
        {
            s.Plate(new SKRect(-25, -52, 25, 52), Brass, 6, 4);
            s.Tube("M0 -38 V38 M-33 -19 L33 19 M-33 19 L33 -19", 6, Red);
            // The rim of the hand wheel is two half circles, since one SVG arc cannot describe a
            // full circle.
            s.Tube("M0 -39 a39 39 0 0 0 0 78 a39 39 0 0 0 0 -78", 9, Red);
            s.Dome(9, Brass);
        });
        s.Plate(SKRect.Create(-120, -301, 130, 22), Paper);
        s.Text("COOLING WATER →", -55, -290, 11, Ink);
    }

    private static void DrawCables(Sketch s)
    {
        s.Tube("M270 -120 H340 q30 0 30 -30 V-440", 18, Steel);
        s.Tube("M372 60 V160 C372 300 300 330 330 440", 13, Plastic);
        s.Plate(SKRect.Create(326, -40, 92, 116), 0xFFB9BCB6, 8, 6);
        s.At(372, 12, () =>
        {
            s.Plate(new SKRect(-32, -32, 32, 32), Yellow, 5);
            s.Dome(22, Red);
            s.Tube("M0 -22 V22", 11, Red);
        });
        s.Tag(372, 59, 64, "ISOLATOR");

        (int X, int Bend, int Width, SKColor Color)[] cables =
            [(-200, -60, 14, Plastic), (-150, 40, 10, 0xFFD9701E), (-104, 90, 10, 0xFF80868B), (110, -70, 16, Plastic), (176, 50, 9, Blue)];
        foreach (var (x, bend, width, color) in cables)
        {
            // The cable drops 40 units, then curves sideways by its bend and leaves the scene at
            // 440. The two plates after it cover its upper end like a gland.
            s.Tube(Invariant($"M{x} 200 v40 c0 90 {bend} 80 {bend} 200"), width, color);
            s.Plate(SKRect.Create(x - width / 2 - 3, 210, width + 6, 24), Plastic, 5, 2);
            s.Plate(SKRect.Create(x - width / 2 - 7, 204, width + 14, 13), Steel, 2, 2);
        }
    }

    private static void DrawCabinet(Sketch s)
    {
        // The housing is 10 units larger than the door on each side and shows as a darker frame.
        s.Plate(SKRect.Inflate(Door, 10, 10), Sketch.Shade(Enamel, 0.72f), 12, 11);
        s.Plate(Door, Enamel, 8, 2.5f);
        s.Grain(Door, 41, 14);
        s.Grain(Door, 7, 7);
        s.Grain(Door, 1, 15);
        s.Wear(SKRect.Inflate(Door, -14, -14), 260);

        // Paint chips off at the edges, and fingers leave grime round the buttons.
        for (var chip = 0; chip < 90; chip++)
        {
            // The remainder by four picks the edge: 0 is the top, 1 the left, 2 the bottom and 3
            // the right. The other coordinate is spread along that edge.
            var (x, y) = chip % 2 == 0
                ? (s.Between(Door.Left, Door.Right), chip % 4 == 0 ? Door.Top + 2 : Door.Bottom - 2)
                : (chip % 4 == 1 ? Door.Left + 2 : Door.Right - 2, s.Between(Door.Top, Door.Bottom));
            s.At(x, y, () => s.Box(SKRect.Create(s.Between(1, 6), s.Between(1, 2.5f)), 0xC04A3222, 1), s.Between(0, 360));
        }

        // The stain lies between START at 2 and STOP at 54, and is painted before both so that it
        // stays beneath them.
        s.Disc(StartButton.X + 24, StartButton.Y + 6, 40, 0x38140E08, 14);
        foreach (var (x, y) in ((float, float)[])[(-257, -191), (257, -191), (-257, 181), (257, 181)])
        {
            // A brown streak runs 13 units down from each screw, which then covers its start.
            s.Line(new(x, y), new(x + 0.5f, y + 13), 3, 0x507A3C14);
            s.Screw(x, y, 6);
        }

        s.Plate(SKRect.Create(-281, -140, 13, 52), Steel, 5, 2);
        s.Plate(SKRect.Create(-281, 84, 13, 52), Steel, 5, 2);
        s.Plate(SKRect.Create(232, -8, 26, 84), Plastic, 12, 3);
        s.Tube("M245 30 V66", 12, 0xFF4A4F55);
        s.At(245, 8, () => s.Dome(8, Steel));
        s.Line(new(245, 4), new(245, 12), 2, Ink);
    }

    private static void DrawHeader(Sketch s)
    {
        s.Plate(new SKRect(-238, -194, 92, -156), 0xFFC3C7C9, 3, 1.5f);
        s.Text("HYDRAULIC POWER UNIT", -218, -181, 15, Ink, SKTextAlign.Left);
        s.Text("400 V 3~ 50 Hz   11 kW   max. 210 bar   IP54", -218, -165, 8.5f, 0xFF33373B, SKTextAlign.Left);
        s.Box(new SKRect(0, -187, 72, -163), 0xFF173F66, 2);
        s.Text("HPU-204", 36, -175, 14, Paper);
        s.Screw(-229, -175);
        s.Screw(83, -175);

        s.At(172, -175, degrees: -0.8f, draw: () =>
        {
            s.Plate(new SKRect(-66, -19, 66, 19), Yellow, 2, 0.5f);
            s.Stroke("M-60 13 L-44 -14 L-28 13 Z", 2.4f, Ink);
            s.Shape("M-43 -6 l-5 10 h4 l-2 7 l7 -10 h-4 l2 -7 Z", Ink);
            s.Text("DANGER", 19, -7, 14, Ink);
            s.Text("Isolate before opening", 19, 9, 7.5f, Ink);
        });
    }

    private static void DrawInstruments(Sketch s)
    {
        // A reading of 163 out of 250 is 65 percent, inside the green band from 40 to 70.
        s.Gauge(PressureGauge.X, PressureGauge.Y, 56, "bar", 250, 163);
        // The tag follows the gauge sideways only; its height is fixed to line up with the
        // temperature tag.
        s.Tag(PressureGauge.X, -21, 96, "SYSTEM PRESSURE");
        s.Gauge(-68, -88, 50, "°C", 100, 46);
        s.Tag(-68, -21, 92, "OIL TEMPERATURE");
        s.Readout(72, -114, "386", "l/min");

        (string Name, SKColor Color, bool Lit)[] lamps = [("RUN", Green, true), ("FILTER", 0xFFE08A12, true), ("FAULT", Red, false)];
        // Lamps and their tags stand at 24, 72 and 120.
        foreach (var (i, (name, color, lit)) in lamps.Index())
        {
            s.Lamp(24 + 48 * i, -62, color, lit);
            s.Tag(24 + 48 * i, -39, 40, name);
        }

        s.EmergencyStop(EmergencyStop.X, EmergencyStop.Y);
    }

    private static void DrawControls(Sketch s)
    {
        foreach (var (i, name) in ((string[])["PUMP 1", "PUMP 2", "FAN"]).Index())
        {
            // PUMP 2 is the one that is switched off.
            s.Toggle(-226 + 43 * i, 22, on: i != 1);
            s.Tag(-226 + 43 * i, 57, 39, name);
        }

        s.Selector(-72, 24);
        s.Tag(-72, 57, 48, "MODE");
        s.PushButton(StartButton.X, StartButton.Y, Green, "I");
        s.Tag(StartButton.X, 57, 42, "START");
        s.PushButton(54, 22, Red, "O");
        s.Tag(54, 57, 42, "STOP");
    }

    private static void DrawTerminals(Sketch s)
    {
        s.Plate(new SKRect(-242, 80, -52, 184), Steel, 5, 1.5f);
        s.Box(new SKRect(-237, 85, -57, 179), [0xFF08090A, 0xFF24282B, 0xFF1B1E20], 3);
        s.Plate(new SKRect(-237, 112, -57, 132), 0xFF7F8588, 0);

        SKColor[] wires = [0xFF7A4A26, 0xFF3A3D42, 0xFF8B9095, Blue, Red, Red, 0xFFD9701E, 0xFF86B02C];
        string[] names = ["L1", "L2", "L3", "N", "14", "15", "21", "PE"];
        for (var i = 0; i < wires.Length; i++)
        {
            // The terminal with index 3 sits on the Screw landmark, and the eight reach from -223
            // to -83. Moving the landmark shifts them, but not the box round them.
            var x = Screw.X + (i - 3) * 20;
            // The wires converge: their ends are 7 units apart instead of 20, from -177.5 to
            // -128.5. The fractions need the invariant format to be valid path data.
            s.Tube(Invariant($"M{x} 140 v8 c0 20 {(3.5f - i) * 9} 14 {(3.5f - i) * 13} 28"), 5, wires[i]);
            // Neutral and earth, N and PE, have clamps in their own colours. The clamp also hides
            // the top of its wire.
            s.Plate(SKRect.Create(x - 9.5f, 93, 19, 50), i switch { 3 => 0xFF3C78C4, 7 => 0xFF8FB03A, _ => 0xFFB4B1A4 }, 1.5f, 1.5f);
            s.Box(SKRect.Create(x - 7.5f, 96, 15, 10), Paper);
            s.Text(names[i], x, 101, 8, Ink);
            s.Screw(x, Screw.Y, 5.5f);
            s.Screw(x, Screw.Y + 16, 5.5f);
        }

        // Covers the lower ends of the wires, which stop at 176.
        s.Plate(SKRect.Create(-202, 171, 98, 8), 0xFF6E7479);
    }

    private static void DrawStickers(Sketch s)
    {
        // The plate provides the light ground and border that Code leaves out, and is 6 units
        // taller than wide to make room for the caption.
        s.Plate(SKRect.Create(QrCode.X - 56, QrCode.Y - 56, 112, 118), Paper, 4, 0.5f);
        s.Code(QrCode.X, QrCode.Y, BarcodeFormat.QR_CODE, QrText, new SKSize(4, 4));
        s.Text("SERVICE RECORD", QrCode.X, QrCode.Y + 55, 7.5f, Ink);

        s.Plate(SKRect.Create(Barcode.X - 126, Barcode.Y - 34, 252, 72), Paper, 4, 0.5f);
        s.Text("SPARE PARTS  ·  RETURN FILTER 10 µm", Barcode.X, Barcode.Y - 26, 7.5f, Ink);
        // Eight digits take 79 modules, 197.5 units. The shift of 0.25 puts the left edge at -6.5,
        // so that bars start on whole pixels at two pixels to a unit.
        s.Code(Barcode.X + 0.25f, Barcode.Y + 2, BarcodeFormat.CODE_128, BarcodeText, new SKSize(2.5f, 42));
        s.Text(BarcodeText, Barcode.X, Barcode.Y + 31, 9, Ink);

        // The tape ends near 90 on the right and 99 at the bottom, clear of the QR plate from 96
        // and the barcode plate from 110.
        s.SimulatedTape(24, 87);
    }
}
