/*
 * Checks the theme data itself, without starting a device: whether inks stand out from their
 * grounds, and whether icons and shapes draw anything. Colours go through Contrast.Between, which
 * one test ties to known ratios, and sprites are painted into small textures and compared as
 * strings.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Tests.Framework;

public sealed class ThemeDataTests
{
    public static TheoryData<string, bool> Palettes => new() { { "VelquorDark", false }, { "Orlenta", false }, { "Orlenta", true } };

    [Theory, MemberData(nameof(Palettes))]
    public void Text_reads_on_the_backgrounds_that_it_is_used_on(string name, bool overVideo)
    {
        var theme = overVideo ? ThemeResources.All[name].OverVideo! : ThemeResources.All[name];
        // The ink for buttons is left out here because it is tested below on the grounds of
        // buttons only; the rest must read on all three dark to normal grounds.
        var inks = Enum.GetValues<TextColor>().Except([TextColor.none, TextColor.white, TextColor.textButton]);
        (TextColor Ink, ImageColor Ground)[] pairs =
        [
            .. inks.SelectMany(ink => new[] { (ink, ImageColor.uiDarker), (ink, ImageColor.uiDark), (ink, ImageColor.ui) }),
            (TextColor.text, ImageColor.uiLight),
            (TextColor.textLowContrast, ImageColor.uiLight),
            (TextColor.text, ImageColor.uiLighter),
            (TextColor.textButton, ImageColor.accent),
            (TextColor.textButton, ImageColor.utilityError),
            (TextColor.textButton, ImageColor.category2),
        ];

        // 4.5 to 1 is the usual minimum contrast for normal text.
        Assert.DoesNotContain(pairs, pair => Contrast.Between(theme.ColorOf(pair.Ink)!.Value, theme.ColorOf(pair.Ground)!.Value) < 4.5);
        Assert.All([theme.widgetTextSent, theme.widgetTextReceived], ink => Assert.True(Contrast.Between(ink, theme.white) >= 4.5));
    }

    [Theory, InlineData("VelquorDark"), InlineData("Orlenta")]
    public void A_bar_reads_over_the_brightest_video(string name)
    {
        var theme = ThemeResources.All[name].OverVideo ?? ThemeResources.All[name];
        // Works out the opaque colour that a translucent bar shows over pure white. An alpha of
        // 204 gives 204 / 255 = 0.8, so a black overlay would end up at 51 in each channel. Alpha
        // is set to 255 first so that the result is opaque.
        var bar = Color.Lerp(Color.White, theme.overlay with { A = 255 }, theme.overlay.A / 255f);

        Assert.All([theme.text, theme.textLowContrast, theme.accent], ink => Assert.True(Contrast.Between(ink, bar) >= 4.5, $"{ink}"));
    }

    [Fact]
    public void Contrast_matches_the_published_ratios()
    {
        Assert.Equal(21, Contrast.Between(Color.Black, Color.White), 2);
        Assert.Equal(4.54, Contrast.Between(Color.White, Color.Hex(0x767676)), 2);
    }

    [Fact]
    public void Every_icon_and_shape_draws_something_and_no_two_icons_are_alike()
    {
        var theme = ThemeResources.All["VelquorDark"];
        // The slice skips the first enum value, and the one for shapes the first two. Icons must
        // differ from each other, shapes need only draw something; a new icon or shape changes the
        // counts below.
        var icons = Enum.GetValues<IconSprite>()[1..].Select(icon => Pixels(theme.Icons[icon])).ToList();
        var shapes = Enum.GetValues<ImageSprite>()[2..].Select(shape => Pixels(theme.Images[shape])).ToList();

        Assert.Equal((100, 20), (icons.Distinct().Count(), shapes.Count));
        Assert.DoesNotContain(Pixels(null), icons.Concat(shapes));
    }

    /// <summary>
    /// Gives a string because strings compare by content and arrays by reference. A null sprite
    /// paints nothing, which yields the blank picture to compare with.
    /// </summary>
    private static string Pixels(Sprite? sprite)
    {
        var picture = new Texture(32, 32);
        picture.Paint(canvas => sprite?.Draw(Painter.On(canvas), new(0, 0, 32, 32), Color.White));
        return Convert.ToBase64String(picture.ToRgba(bottomRowFirst: false));
    }
}
