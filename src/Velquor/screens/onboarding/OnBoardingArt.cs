using SkiaSharp;
using Velquor.Framework;
using static Velquor.Framework.ImageColor;
using static Velquor.Framework.Shapes;

namespace Velquor.Screens;

/// <summary>The pictures of the three onboarding pages.</summary>
internal static class OnBoardingArt
{
    private static readonly SKSize Size = new(320, 280);
    private static readonly Illustration.Layer[] Halo = [new(accent, Disc(160, 140, 138), 0.07f), new(accent, Disc(160, 140, 104), 0.08f)];

    /// <summary>An expert with a headset on a tablet, in a call with an operator in a hard hat on a phone.</summary>
    public static Illustration Call { get; } = new(Size,
    [
        .. Halo,
        .. Device(100, 44, 204, 146),
        new(accent, Box(107, 51, 190, 132, 10), 0.14f),
        new(accent, Box(166, 142, 96, 90, 36).Within(Box(107, 51, 190, 132))),
        new(textLowContrast, Disc(214, 108, 25)),
        new(text, Union(Line("M184 108 A30 30 0 0 1 244 108", 4), Box(179, 100, 10, 22, 5), Box(239, 100, 10, 22, 5))),
        new(text, Union(Line("M244 120 Q242 132 226 131", 3), Disc(224, 131, 4))),
        new(utilitySuccess, Disc(283, 65, 4)),
        .. Device(24, 86, 104, 172),
        new(utilityInfo, Box(40, 178, 72, 90, 28).Within(Box(31, 93, 90, 158, 10))),
        new(textLowContrast, Disc(76, 151, 21)),
        new(widgetYellow, Union(Area("M53 144 A23 25 0 0 1 99 144 Z"), Box(48, 141, 56, 6, 3), Box(71, 115, 10, 12, 3))),
        new(ui, Box(39, 218, 74, 26, 13)),
        new(textLowContrast, Union(Disc(54, 231, 6), Disc(98, 231, 6))),
        new(widgetRed, Disc(76, 231, 9)),
        new(accent, Box(160, 208, 104, 40, 20)),
        new(textButton, Line("M182 225v6 M192 220v16 M202 223v10 M212 217v22 M222 222v12 M232 219v18 M242 225v6", 4)),
    ]);

    /// <summary>A machine seen through the camera, with a circle round its valve and an arrow at its gauge.</summary>
    public static Illustration Annotate { get; } = new(Size,
    [
        .. Halo,
        .. Device(14, 52, 292, 176),
        new(uiLighter, Union(Box(21, 158, 278, 20), Box(220, 126, 12, 36), Box(182, 152, 8, 32, 2), Box(262, 152, 8, 32, 2))),
        new(uiLighter, Box(52, 104, 104, 104, 10)),
        new(ui, Disc(104, 142, 26)),
        new(textLowContrast, Line("M88 153 A19 19 0 1 1 112 125", 3)),
        new(widgetRed, Line("M118 129 A19 19 0 0 1 120 153", 3)),
        new(text, Union(Line("M104 142 L116 136", 3), Disc(104, 142, 4))),
        new(utilitySuccess, Disc(74, 189, 5)),
        new(textLowContrast, Union(Disc(92, 189, 5), Box(108, 185, 32, 8, 4))),
        new(textLowContrast, Union(Ring(226, 122, 19, 5), Line("M226 104v36 M208 122h36", 4))),
        new(accent, Ring(226, 122, 35, 5)),
        new(widgetSent, Line("M58 76 L82 112 M64 108 L82 112 L85 94", 6)),
        new(accent, Union(Box(196, 24, 100, 36, 12), Area("M216 58 L226 74 L238 58 Z"))),
        new(textButton, Line("M212 37h68 M212 48h42", 4)),
    ]);

    /// <summary>A marked photo and a document on their way to the other side.</summary>
    public static Illustration Share { get; } = new(Size,
    [
        .. Halo,
        new(uiLighter, Outline(Sheet, 4)),
        new(ui, Sheet),
        new(uiLighter, Area("M254 34 V60 Q254 68 262 68 H288 Z")),
        new(accent, Box(180, 56, 52, 10, 5)),
        new(uiLighter, Line("M184 86h82 M184 102h82 M184 118h82 M214 134h52 M214 150h52 M214 166h30", 5)),
        .. Device(26, 96, 176, 138),
        new(utilityInfo, Photo, 0.2f),
        new(widgetYellow, Disc(62, 130, 11)),
        new(utilityInfo, Area("M90 230 L152 150 L210 222 V230 Z").Within(Photo), 0.55f),
        new(utilityInfo, Area("M20 230 L82 168 L146 230 Z").Within(Photo)),
        new(widgetRed, Ring(152, 156, 24, 5)),
        new(accent, Disc(236, 214, 30)),
        new(textButton, Area("M223 200 L254 214 L223 228 L226 216 L240 214 L226 212 Z")),
    ]);

    private static SKPath Sheet => Area("M174 34 H254 L288 68 V180 Q288 192 276 192 H174 Q162 192 162 180 V46 Q162 34 174 34 Z");

    private static SKPath Photo => Box(33, 103, 162, 124, 10);

    private static Illustration.Layer[] Device(float x, float y, float width, float height) =>
    [
        new(uiLighter, Box(x, y, width, height, 16)),
        new(ui, Box(x + 2, y + 2, width - 4, height - 4, 14)),
        new(uiDarker, Box(x + 7, y + 7, width - 14, height - 14, 10)),
    ];
}
