using SkiaSharp;
using static Velquor.Framework.Shapes;

namespace Velquor.Framework;

/// <summary>The icons that the icon font lacks, on its 24-unit grid and with its 2-unit pen.</summary>
internal static class DrawnIcons
{
    public static SKPath SmartGlasses => Union(
        Outline(Box(2.5f, 11.5f, 7.5f, 6.5f, 2.5f), 2),
        Box(13, 10.5f, 9.5f, 8.5f, 3.5f),
        Line("M10 13.5h4 M2.5 13 L4.5 6.5 Q5 5 7 5 M21.5 13 L19.5 6.5 Q19 5 17 5", 2)).Without(Disc(17.75f, 14.75f, 1.6f));

    public static SKPath Barcode => Union(
        Line("M2 7V4h3 M19 4h3v3 M22 17v3h-3 M5 20H2v-3", 2),
        Area("M5 7.5h2v9H5z M8.3 7.5h1.2v9H8.3z M11 7.5h3v9h-3z M15.2 7.5h1.2v9h-1.2z M17.5 7.5H19v9h-1.5z"));

    public static SKPath SortAscending => Line("M6 19V5 M3 8l3-3l3 3 M13 7h3 M13 12h5.5 M13 17h8", 2);

    public static SKPath SortDescending => Line("M6 5v14 M3 16l3 3l3-3 M13 7h8 M13 12h5.5 M13 17h3", 2);

    public static SKPath TwoEyes => Union(
        Area("M1 15 C4.5 6.5 15.5 6.5 19 15 C15.5 23.5 4.5 23.5 1 15 Z").Without(Ring(10, 15, 3.1f, 1.8f)),
        Line("M7.5 5.5 C12.5 1.8 19.5 3.8 22 10 L21.2 11.6", 2));

    public static SKPath Screenshot => Union(Line("M3 8V4h4 M17 4h4v4 M21 16v4h-4 M7 20H3v-4", 2), Disc(12, 12, 4));

    /// <summary>The lowest <paramref name="count"/> of the three bars of a signal meter.</summary>
    public static SKPath SignalBars(int count) =>
        Union([.. Enumerable.Range(0, count).Select(bar => Box(3.5f + 6.5f * bar, 14 - 5 * bar, 4, 6 + 5 * bar, 1.2f))]);

    public static SKPath NoSignal => Line("M3.5 4.5l5 5 M8.5 4.5l-5 5", 2);

    /// <summary>The "off" form of an icon, struck through as the font's own are.</summary>
    public static SKPath Struck(SKPath icon) => Union(icon.Without(Line("M3 2L22 21", 4.5f)), Line("M2.5 3L21 21.5", 2));
}
