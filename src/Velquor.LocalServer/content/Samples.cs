/*
 * Draws four sample files in memory: three PNG pictures and a PDF. All passes drawing methods to
 * Picture or Pdf, which open a canvas, wrap it in a Sheet and run them, so Circuit and Terminals
 * serve both as pictures and as pages. The drawing methods keep no state and work in sheet units,
 * with y growing downwards; what they draw later covers what came before. ContentStore stores the
 * result when it can load no saved library.
 */
using SkiaSharp;
using static Velquor.LocalServer.Sheet;

namespace Velquor.LocalServer;

/// <summary>
/// Pages is stated by hand and must match the drawings given to Pdf. The extension in Name matters:
/// LibraryEntry takes only ".pdf" for a document.
/// </summary>
internal sealed record Sample(string Name, byte[] Content, int Pages, int DaysOld, string[] Tags);

/// <summary>What the library starts with: the papers of an imaginary pump.</summary>
internal static class Samples
{
    private const string FontFile = "/usr/share/fonts/opentype/inter/Inter-Regular.otf";

    public static Sample[] All()
    {
        // Without the font file the default typeface is used, so text widths may differ. Disposing
        // it on return is fine, as each Content is finished bytes by then.
        using var typeface = SKTypeface.FromFile(FontFile) ?? SKTypeface.CreateDefault();
        return
        [
            new("Cooling circuit.png", Picture(Circuit, typeface), Pages: 1, DaysOld: 41, ["pump", "piping"]),
            new("Terminal strip X1.png", Picture(Terminals, typeface), Pages: 1, DaysOld: 17, ["electrical", "wiring"]),
            new("Bearing temperature.png", Picture(Trend, typeface), Pages: 1, DaysOld: 2, ["pump", "monitoring"]),
            new("Pump P-101 service manual.pdf", Pdf([Procedure, Circuit, Terminals], typeface), Pages: 3, DaysOld: 96, ["pump", "manual"]),
        ];
    }

    private static byte[] Picture(Action<Sheet> draw, SKTypeface typeface)
    {
        using var bitmap = new SKBitmap(Width, Height);
        using (var canvas = new SKCanvas(bitmap))
            draw(new Sheet(canvas, typeface));
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    private static byte[] Pdf(Action<Sheet>[] pages, SKTypeface typeface)
    {
        // Makes a page 840 by 595 points, close to A4 landscape.
        const float pointsPerUnit = 0.7f;
        using var stream = new MemoryStream();
        using (var document = SKDocument.CreatePdf(stream))
        {
            foreach (var draw in pages)
            {
                var canvas = document.BeginPage(Width * pointsPerUnit, Height * pointsPerUnit);
                // Lets the drawings keep their 1200 by 850 units on the smaller page.
                canvas.Scale(pointsPerUnit);
                draw(new Sheet(canvas, typeface));
                document.EndPage();
            }
            // The end of the PDF is written only on closing, so the stream is read after this.
            document.Close();
        }
        return stream.ToArray();
    }

    private static void Procedure(Sheet sheet)
    {
        sheet.Begin("Pump P-101: replacing the shaft seal", "SM-101 rev. C");
        sheet.Text("Isolate the motor and let the circuit cool below 40 °C before you begin.", 80, 185, size: 27, Red);
        string[] steps =
        [
            "Lock out the main switch and check that terminals X1:1 to X1:3 are dead.",
            "Close valves V-1 and V-2, and drain the casing until PI-1 reads 0 bar.",
            "Remove the coupling guard and the four casing bolts.",
            "Draw off the impeller and the old seal. Clean the shaft.",
            "Fit the new seal without touching its faces.",
            "Tighten the casing bolts crosswise to 45 Nm.",
            "Open the valves, vent the casing and run for ten minutes. Look for leaks.",
        ];
        foreach (var (index, step) in steps.Index())
        {
            // Rows are 78 apart: the seventh disc is centred at 265 + 78 * 6 = 733, still inside
            // the frame.
            sheet.Disc(102, 265 + 78 * index, 22, Faint);
            sheet.Label($"{index + 1}", 102, 273 + 78 * index);
            sheet.Text(step, 150, 274 + 78 * index, size: 26);
        }
    }

    private static void Circuit(Sheet sheet)
    {
        sheet.Begin("Cooling circuit, line 2", "PID-204 rev. B");
        // Both pipes come first, so that the tank, press, cooler and pump cover their ends and
        // middles.
        sheet.Line(Red, 8, (1000, 400), (1000, 220), (180, 220), (180, 380));
        sheet.Line(Blue, 8, (180, 600), (180, 680), (1000, 680), (1000, 560));
        sheet.Box(90, 360, 180, 240, fill: 0xFFD8E8FB, radius: 36);
        sheet.Label("Tank T-1", 180, 488);
        sheet.Box(890, 380, 220, 200, fill: Faint, radius: 8);
        sheet.Label("Press 2", 1000, 488);
        sheet.Box(490, 170, 220, 100, fill: White);
        // Twelve points from x 490 to 710, the cooler's full width, alternate between y 190 and
        // 250 as a zigzag.
        sheet.Line(Ink, 3, [.. Enumerable.Range(0, 12).Select(i => (490f + 20 * i, i % 2 == 0 ? 190f : 250f))]);
        sheet.Label("Cooler E-1", 600, 305);
        sheet.Disc(540, 680, 58, White);
        // The three corners lie on the pump's rim, 58 from its centre.
        sheet.Line(Ink, 3, (511, 630), (598, 680), (511, 730));
        sheet.Label("Pump P-101", 540, 775);
        sheet.Line(Ink, 3, (690, 676), (690, 570));
        sheet.Disc(690, 535, 38, White);
        sheet.Label("PI-1", 690, 543);
        foreach (var (name, x) in new[] { ("V-1", 340f), ("V-2", 830f) })
        {
            // Crossing diagonals make a bow tie around the pipe at y 680; the first point is
            // repeated to close it.
            sheet.Line(Ink, 4, (x - 34, 654), (x + 34, 706), (x + 34, 654), (x - 34, 706), (x - 34, 654));
            sheet.Label(name, x, 745);
        }
    }

    private static void Terminals(Sheet sheet)
    {
        sheet.Begin("Terminal strip X1, pump cabinet", "EL-117 rev. D");
        (string Signal, uint Wire)[] terminals =
        [
            ("L1", 0xFF7B4A21), ("L2", Ink), ("L3", 0xFF8A929C), ("N", Blue), ("PE", 0xFF4C9F38),
            ("+24 V", Red), ("0 V", Blue), ("Run", 0xFFE58A1F), ("Fault", 0xFFE58A1F), ("PT100", 0xFF8455B5),
        ];
        sheet.Box(70, 430, 1060, 60, fill: 0xFFAAB2BD);
        foreach (var (index, (signal, wire)) in terminals.Index())
        {
            // Ten terminals run from x 168 to 1032; blocks 88 wide at steps of 96 leave gaps of 8.
            var x = 168 + 96 * index;
            // Drawn before its block, which hides the middle, so the wire seems to enter above and
            // leave below.
            sheet.Line(wire, 12, (x, 220), (x, 740));
            sheet.Box(x - 44, 340, 88, 240, fill: signal == "PE" ? 0xFFE9E36B : Faint, radius: 6);
            foreach (var y in new[] { 385, 535 })
            {
                sheet.Disc(x, y, 20, White);
                sheet.Line(Ink, 3, (x - 12, y + 12), (x + 12, y - 12));
            }
            sheet.Label($"{index + 1}", x, 468);
            sheet.Label(signal, x, 190);
        }
    }

    private static void Trend(Sheet sheet)
    {
        // Maps days 0 to 14 to x 140 to 1120, and 40 to 90 degrees to y 740 up to 190: 80 degrees
        // gives 740 - 40 * 11 = 300.
        static (float, float) At(double day, double degrees) => ((float)(140 + day * 70), (float)(740 - (degrees - 40) * 11));

        sheet.Begin("P-101 bearing temperature", "Last 14 days");
        for (var degrees = 40; degrees <= 90; degrees += 10)
        {
            sheet.Line(degrees == 80 ? Red : Faint, 2, At(0, degrees), At(14, degrees));
            sheet.Label($"{degrees} °C", 88, At(0, degrees).Item2 + 8);
        }
        for (var day = 0; day <= 14; day += 2)
            sheet.Label($"Day {day}", At(day, 40).Item1, 785);
        // One degree above the red line at 80 puts the baseline 11 units over it.
        sheet.Text("Alarm limit", 150, At(0, 81).Item2, color: Red);
        var days = Enumerable.Range(0, 141).Select(tenth => tenth / 10.0);
        // A daily swing of 2 degrees around 54, plus exponential growth: about 0.1 at day 0 and
        // 28.5 at day 14, so the curve ends near 82.5, past the limit but within the axis.
        sheet.Line(Blue, 5, [.. days.Select(day => At(day, 54 + 2 * Math.Sin(day * Math.Tau) + Math.Exp(day / 2.4) / 12))]);
    }
}
