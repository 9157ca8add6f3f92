/*
 * Tests how a theme reaches what is on the screen. A device picks its theme at start from the
 * stored name or its edition, and theme items then copy colours, fonts and sprites to their nodes
 * when these are shown. Nodes inside a VideoBar take the theme's OverVideo twin instead. The tests
 * show items on a simulated phone and compare their values with the theme object itself.
 */
using Velquor.Calls;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Tests.Framework;

public sealed class ThemingTests
{
    /// <summary>
    /// An empty name falls back to the theme of the edition. So does the unknown "Gone", but that
    /// name stays in the preferences and is not overwritten.
    /// </summary>
    [Theory]
    [InlineData(TavrinEnvironmentType.TavrinProd, "", "VelquorDark", "VelquorDark")]
    [InlineData(TavrinEnvironmentType.Orlenta, "", "Orlenta", "Orlenta")]
    [InlineData(TavrinEnvironmentType.TavrinProd, "Orlenta", "Orlenta", "Orlenta")]
    [InlineData(TavrinEnvironmentType.TavrinProd, "Gone", "VelquorDark", "Gone")]
    public void The_stored_theme_or_else_the_editions_is_used_from_the_start_screen_on(
        TavrinEnvironmentType edition, string stored, string used, string keptStored)
    {
        using var world = new TestWorld();
        var phone = world.AddDevice(new DeviceOptions { Environment = edition });
        // The theme is chosen at start, so the name is stored first and the restart below makes it
        // count.
        phone.Services.Preferences.SetString("MySavedTheme", stored);
        phone.Permissions.Denied.Add("android.permission.CAMERA");

        phone.Restart();
        world.Step();

        Assert.Equal(keptStored, phone.Services.Preferences.GetString("MySavedTheme"));
        Assert.Same(ThemeResources.All[used], phone.Theme());
        Assert.Equal(phone.Theme().uiDark, ((Image)phone.Host.Get("Init/Background")).Color);
        Assert.Equal("Expert help, right where you work", phone.TextOf("Init/Tagline"));
        world.Step();
        phone.Snapshot($"Start-{used}");
    }

    [Fact]
    public void An_item_takes_changed_values_at_its_next_showing_and_keeps_what_it_is_not_told()
    {
        using var world = new TestWorld();
        var phone = world.AddDevice();
        var (theme, own) = (phone.Theme(), new BoxSprite());
        var label = new TextLabel("Label", style: TextStyle.H3);
        // customSprite means that the node keeps its own sprite while the colour still comes from
        // the theme.
        var custom = new Surface("Custom", ImageColor.accent, sprite: ImageSprite.customSprite) { Sprite = own };
        // The opposite case: none removes the sprite, and a colour value the theme does not know
        // leaves the black as it was.
        var cleared = new Icon("Cleared", IconSprite.none, (ImageColor)99) { Sprite = own, Color = Color.Black };
        phone.Show(label, custom, cleared);

        Assert.Equal((own, theme.accent), (custom.Sprite, custom.Color));
        Assert.Equal((null, Color.Black), (cleared.Sprite, cleared.Color));
        // Setting the field alone changes nothing yet, as the next check shows with the old
        // theme.text; the colour arrives when Reactivate shows the label again.
        label.GetComponent<ThemeItem>()!.textColor = TextColor.utilityAlert;
        Assert.Equal((theme.h3Weight, theme.h3Size, theme.text), (label.Font, (int)label.FontSize, label.Color));
        phone.Do(label.Reactivate);
        Assert.Equal(theme.utilityAlert, label.Color);
    }

    [Fact]
    public void In_the_light_theme_only_what_lies_over_video_is_dark_and_a_field_takes_its_hint_and_caret_from_its_theme()
    {
        using var world = new TestWorld();
        var phone = world.AddDevice(new DeviceOptions { Environment = TavrinEnvironmentType.Orlenta });
        var (onPage, onVideo) = (new IconButton("A", IconSprite.micOn), new IconButton("B", IconSprite.micOn));
        var (fieldOnPage, fieldOnVideo) = (new TextInput("C"), new TextInput("D"));
        // Two equal pairs, one on the page and one inside a VideoBar, so any difference in colour
        // can only come from where they lie.
        phone.Show(onPage, fieldOnPage, new VideoBar("Bar") { Children = [onVideo, fieldOnVideo] });

        var (light, dark) = (phone.Theme(), phone.Theme().OverVideo!);
        Assert.Equal((light.text, dark.text), (onPage.Icon.Color, onVideo.Icon.Color));
        Assert.Equal((light.textLowContrast, light.accent), (fieldOnPage.PlaceholderColor, fieldOnPage.CaretColor));
        Assert.Equal((dark.textLowContrast, dark.accent), (fieldOnVideo.PlaceholderColor, fieldOnVideo.CaretColor));
    }

    [Fact]
    public void In_the_light_theme_a_widgets_default_colour_is_the_themes_own_and_not_its_dark_twins()
    {
        using var world = new TestWorld();
        var phone = world.AddDevice(new DeviceOptions { Environment = TavrinEnvironmentType.Orlenta });
        var (theme, widgets) = (phone.Theme(), phone.Get<IWidgetsManager>());

        // Makes sure that the two accents differ; if they were equal, the next check could not
        // tell which theme was used.
        Assert.NotEqual(theme.accent, theme.OverVideo!.accent);
        Assert.Equal(theme.accent, widgets.GetWidgetColor(WidgetType.TEXT, 0, CallRole.Attendee));
        Assert.Equal(theme.uiLighter, widgets.GetWidgetColor(WidgetType.CUSTOM, 0, CallRole.Unknown));
    }
}
