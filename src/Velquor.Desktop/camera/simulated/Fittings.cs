/*
 * Draws the small parts of a control panel, from screws and gauges to printed codes, as extension
 * methods of a sketch. Most move the origin to the given point and then draw in local coordinates,
 * with y growing downward. They paint from back to front, so the order of calls decides what
 * covers what. Gauge, Lamp and PushButton share the private Bezel as their rim.
 */
using System.Globalization;
using SkiaSharp;
using ZXing;
using static Velquor.Desktop.Sketch;

namespace Velquor.Desktop;

/// <summary>The things that are mounted on a machine, each drawn round the point that it is given.</summary>
internal static class Fittings
{
    /// <summary>
    /// Colours are written alpha first, then red, green and blue; 0xFF in front means opaque.
    /// </summary>
    public static readonly SKColor Ink = 0xFF17191C;
    public static readonly SKColor Paper = 0xFFECEAE0;
    public static readonly SKColor Plastic = 0xFF2A2D31;
    public static readonly SKColor Steel = 0xFFA4AAAE;
    public static readonly SKColor Red = 0xFFC8271E;
    public static readonly SKColor Green = 0xFF23964B;
    public static readonly SKColor Yellow = 0xFFE8BC1C;
    public static readonly SKColor Blue = 0xFF2462B8;

    private static readonly SKColor[] Chrome = [0xFFF6F8F9, 0xFFA9AFB4, 0xFFD5D9DC, 0xFF5C6267, 0xFF8B9196];

    public static void Screw(this Sketch s, float x, float y, float radius = 3) => s.At(x, y, () =>
    {
        s.Disc(radius * 0.15f, radius * 0.3f, radius * 1.2f, 0xA0140E08, radius * 0.25f);
        s.Disc(radius, Chrome);
        // A cross looks the same after a quarter turn, so 90 degrees cover all its positions.
        var turn = s.Between(0, 90);
        s.Line(Polar(radius * 0.58f, turn), Polar(radius * 0.58f, turn + 180), radius * 0.27f, Ink);
        s.Line(Polar(radius * 0.58f, turn + 90), Polar(radius * 0.58f, turn + 270), radius * 0.27f, Ink);
    });

    /// <summary>An engraved black tag.</summary>
    public static void Tag(this Sketch s, float x, float y, float width, string text)
    {
        s.Plate(SKRect.Create(x - width / 2, y - 6.5f, width, 13), Plastic, 1.5f, 0.8f);
        s.Text(text, x, y, 8, Paper);
    }

    /// <summary>A dial from 0 to <paramref name="full"/>, in five numbered steps.</summary>
    public static void Gauge(this Sketch s, float x, float y, float radius, string unit, int full, float reading) => s.At(x, y, () =>
    {
        // The scale sweeps 270 degrees with its middle at the top: 163 of 250 is a share of 0.652
        // and gives about 41 degrees to the right of upright.
        static float Angle(float share) => -135 + 270 * share;

        s.Bezel(radius);
        var face = radius * 0.84f;
        s.Disc(face, [0xFFC9C6B8, 0xFFF4F2E8, 0xFFF1EEE2]);
        s.Arc(face * 0.86f, Angle(0.4f), Angle(0.7f), face * 0.11f, Green);
        s.Arc(face * 0.86f, Angle(0.7f), Angle(0.82f), face * 0.11f, Yellow);
        s.Arc(face * 0.86f, Angle(0.82f), Angle(1), face * 0.11f, Red);
        // The 51 ticks come in three lengths: each tenth is long and numbered, the fifths between
        // them are medium, the rest short.
        for (var tick = 0; tick <= 50; tick++)
        {
            var (angle, major) = (Angle(tick / 50f), tick % 10 == 0);
            var inner = major ? 0.76f : tick % 5 == 0 ? 0.8f : 0.85f;
            s.Line(Polar(face * inner, angle), Polar(face * 0.92f, angle), major ? 1.3f : 0.5f, Ink);
            var number = Polar(face * 0.57f, angle);
            // The number is an integer division, so full should be a multiple of five: 250 gives
            // 0, 50, 100 and so on, but 12 would show 2 for 2.4.
            if (major)
                s.Text((full * tick / 50).ToString(CultureInfo.InvariantCulture), number.X, number.Y, face * 0.18f, Ink);
        }

        s.Text(unit, 0, face * 0.66f, face * 0.22f, Ink);
        // The needle points straight up with a tail of 12 behind the pivot, and is turned
        // afterwards. Path data needs a decimal point, whatever the culture of the machine.
        var needle = FormattableString.Invariant($"M-2.3 12 L-0.5 {-face * 0.86f} h1 L2.3 12 Z");
        // The shadow has the same turn as the needle but a shifted pivot, and comes first to lie
        // beneath it. The reading is not limited: one above full turns past the last mark.
        s.At(1.5f, 2.5f, () => s.Shape(needle, 0x60000000, 1), Angle(reading / full));
        s.At(0, 0, () => s.Shape(needle, Ink), Angle(reading / full));
        s.Dome(radius * 0.09f, 0xFFB08D3E);
        // A translucent white arc over the needle, as a reflection in the glass.
        s.Arc(face * 0.72f, -85, -5, face * 0.26f, 0x48FFFFFF, 3);
    });

    public static void Lamp(this Sketch s, float x, float y, SKColor color, bool lit) => s.At(x, y, () =>
    {
        s.Bezel(12);
        s.Dome(9, Shade(color, lit ? 1.3f : 0.55f));
        if (!lit)
            return;

        // A radius of 14 reaches past the bezel of 12, so the glow spills onto the panel.
        s.Disc(0, 0, 14, Shade(color, 1.5f).WithAlpha(110), 5);
        s.Disc(0, 0, 4, 0xE0FFFFE8, 2);
    });

    public static void PushButton(this Sketch s, float x, float y, SKColor color, string mark) => s.At(x, y, () =>
    {
        s.Bezel(18);
        s.Dome(13, color);
        s.Text(mark, 0, 0, 13, Paper);
    });

    public static void EmergencyStop(this Sketch s, float x, float y) => s.At(x, y, () =>
    {
        s.Disc(0.6f, 1.2f, 46, 0x90000000, 1);
        s.Disc(46, [Shade(Yellow, 1.08f), Shade(Yellow, 0.88f)]);
        const string Above = "EMERGENCY";
        const string Below = "STOP";
        // Each letter is drawn upright at the top and then turned into place. With nine letters
        // the fifth stays at 0, and the first and last stand at -54 and 54 degrees. The lambda
        // reads the loop variable when it runs, so At has to call it at once.
        for (var i = 0; i < Above.Length; i++)
            s.At(0, 0, () => s.Text(Above[i..(i + 1)], 0, -37, 10, Ink), (i - 4) * 13.5f);
        // At the bottom a clockwise turn moves a letter to the left, so the sign is reversed: S
        // gets 18 degrees and P gets -18.
        for (var i = 0; i < Below.Length; i++)
            s.At(0, 0, () => s.Text(Below[i..(i + 1)], 0, 38, 10, Ink), (1.5f - i) * 12);

        s.Dome(26, Red);
        for (var arrow = 0; arrow < 3; arrow++)
            s.At(0, 0, () => s.Stroke("M-9 -13 A16 16 0 0 1 9 -13 m-1.5 -4.5 l1.5 4.5 l-4.7 0.6", 1.5f, 0xC0FFFFFF), arrow * 120 + 15);
    });

    public static void Toggle(this Sketch s, float x, float y, bool on) => s.At(x, y, () =>
    {
        s.Plate(new SKRect(-15, -24, 15, 24), Steel);
        s.Text("ON", 0, -18, 6.5f, Ink);
        s.Text("OFF", 0, 18, 6.5f, Ink);
        // A hexagonal nut repeats after 60 degrees, which is why the turn needs no wider range.
        s.At(0, 0, () => s.Shape("M-10 0 L-5 -8.7 H5 L10 0 L5 8.7 H-5 Z", 0xFF53585C), s.Between(0, 60));
        s.Disc(7.5f, Chrome);
        s.Disc(0, 0, 4.5f, Ink);
        s.Tube(on ? "M0 0 L1 -10" : "M0 0 L1 10", 6, 0xFFD9DDE0);
    });

    /// <summary>
    /// The position is fixed: knob and white mark lean to the upper right, toward AUTO.
    /// </summary>
    public static void Selector(this Sketch s, float x, float y) => s.At(x, y, () =>
    {
        s.Plate(new SKRect(-33, -31, 33, 24), Steel);
        s.Text("HAND", -19, -21, 7, Ink);
        s.Text("0", 0, -24, 7, Ink);
        s.Text("AUTO", 19, -21, 7, Ink);
        s.Dome(16, Plastic);
        s.Tube("M-9 11 L10 -12", 9, 0xFF383C41);
        s.Line(new(4, -5), new(11, -13), 1.6f, Paper);
    });

    /// <summary>A seven-segment readout of three digits, the last of them tenths.</summary>
    public static void Readout(this Sketch s, float x, float y, string digits, string unit) => s.At(x, y, () =>
    {
        // The order matters, as the index of a segment is also its bit number in the table below:
        // top, upper right, lower right, bottom, lower left, upper left, middle. The slanted
        // strokes make the digits lean.
        string[] segments =
            ["M3 0 h10", "M16 2.5 l-1 9", "M14.6 16.5 l-1 9", "M0.6 28 h10", "M-1 16.5 l-1 9", "M0.4 2.5 l-1 9", "M2 14 h10"];
        int[] lit = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];
        SKColor glow = 0xFFFF5A36;
        s.Plate(new SKRect(-70, -30, 70, 30), Plastic, 4, 3);
        s.Box(new SKRect(-62, -22, 30, 22), [0xFF0B0504, 0xFF2A0F0B], 2);
        // One loop runs over seven segments for each digit: 9 is segment 2 of the second digit.
        // Digits start 27 units apart, at -51, -24 and 3. Only characters from 0 to 9 are allowed,
        // since others would index outside the table.
        for (var i = 0; i < digits.Length * 7; i++)
        {
            var (segment, on) = (segments[i % 7], (lit[digits[i / 7] - '0'] >> (i % 7) & 1) == 1);
            s.At(-51 + i / 7 * 27, -14, () =>
            {
                // A wide, blurred stroke makes the halo under the sharp one. Unlit segments are
                // drawn too, just barely visible.
                s.Stroke(segment, 5, glow.WithAlpha((byte)(on ? 130 : 14)), 2);
                s.Stroke(segment, 3, glow.WithAlpha((byte)(on ? 255 : 14)));
            });
        }

        // The decimal point has a fixed place between the second and third digit, so 386 reads as
        // 38.6.
        s.Disc(-5, 14, 1.9f, glow);
        s.Text(unit, 49, -15, 9.5f, Paper);
        s.Plate(new SKRect(37, -4, 62, 8), 0xFF5A6068);
        s.Plate(new SKRect(37, 11, 62, 23), 0xFF5A6068);
        s.Shape("M45 5 l4.5 -6 l4.5 6 Z M45 14 l4.5 6 l4.5 -6 Z", Paper);
    });

    /// <summary>Prints a code round a point, with modules of the given size. A linear code is one module high.</summary>
    public static void Code(this Sketch s, float x, float y, BarcodeFormat format, string text, SKSize module)
    {
        // Without a margin from the encoder, whoever prints a code must leave a light border round
        // it.
        var noMargin = new Dictionary<EncodeHintType, object> { [EncodeHintType.MARGIN] = 0 };
        // A requested size of 0 x 0 yields the smallest matrix, with one cell to a module.
        var code = new MultiFormatWriter().encode(text, format, 0, 0, noMargin);
        var corner = new SKPoint(x - code.Width * module.Width / 2, y - code.Height * module.Height / 2);
        for (var i = 0; i < code.Width * code.Height; i++)
        {
            // Cells are numbered row by row: with a width of 25, cell 30 is row 1, column 5. Only
            // dark modules are painted, so the ground has to be light already.
            var (row, column) = Math.DivRem(i, code.Width);
            if (code[column, row])
                s.Box(SKRect.Create(corner + new SKPoint(column * module.Width, row * module.Height), module), Ink);
        }
    }

    /// <summary>A strip of label tape, so that nobody takes the scene for a real one.</summary>
    public static void SimulatedTape(this Sketch s, float x, float y) => s.At(x, y, degrees: -2, draw: () =>
    {
        s.Plate(new SKRect(-66, -10, 66, 10), 0xFFF08A24, 1, 0.7f);
        s.Text("SIMULATED CAMERA", 0, 0, 11.5f, Ink);
    });

    /// <summary>
    /// The black disc of 0.85 is slightly larger than the gauge face of 0.84, which leaves a thin
    /// dark line round the face.
    /// </summary>
    private static void Bezel(this Sketch s, float radius)
    {
        s.Disc(radius * 0.07f + 0.5f, radius * 0.1f + 1, radius, 0xA0000000, radius * 0.05f + 1);
        s.Disc(radius, Chrome);
        s.Disc(radius * 0.9f, [0xFF3C4145, 0xFF7D8388, 0xFFE4E7E9]);
        s.Disc(0, 0, radius * 0.85f, Ink);
    }
}
