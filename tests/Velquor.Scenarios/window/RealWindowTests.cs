using Velquor.Desktop;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Screens;
using Velquor.Testing;

namespace Velquor.Scenarios;

/// <summary>The real program in a real window. A headless twin tells where the buttons are and what the window should show.</summary>
public sealed class RealWindowTests
{
    [Theory]
    [InlineData(FormFactor.Phone, "Italian")]
    [InlineData(FormFactor.Tablet, "ChineseSimplified")]
    public void A_new_user_clicks_through_the_onboarding(FormFactor form, string language)
    {
        using var world = new TestWorld();
        using var desktop = new VirtualDesktop();
        using var program = desktop.StartApplication("--device", $"{form}", "--language", language, "--server", world.Server.Url);
        var twin = world.AddDevice(new DeviceOptions { Form = form, Language = language, OnBoarding = true });
        var window = desktop.FindWindow("Velquor");

        foreach (var button in (string[])["Next", "Next", "Start"])
        {
            world.Run(1);
            var expected = twin.Host.Screenshot();
            RunningProgram.WaitUntil($"the window shows the page with {button}", () => Same(expected, desktop.Screenshot(window)));
            desktop.Click(window, twin, button);
            twin.Tap(button);
            // A button that the pointer rests on is drawn lighter.
            desktop.Run("xdotool", "mousemove", "0", "0");
        }

        var profile = new Profile("default", desktop.Home.AsHome);
        using var storage = new Storage(true, profile, new FilePreferences(profile.PreferencesFile, twin.Log), twin.Log);
        RunningProgram.WaitUntil("the end of the onboarding is on record", () => new AppSettings(storage).HideOnBoarding);

        using var second = desktop.StartApplication(world.Server.DeepLink("operator"));
        Assert.Equal(0, second.WaitForExit());
        Assert.Equal(0, program.Terminate());
        Assert.DoesNotContain(program.Output, line => line.Contains("handler failed"));
    }

    private static bool Same(Texture expected, Texture actual) =>
        (expected.Width, expected.Height) == (actual.Width, actual.Height) && expected.ToRgba(false).SequenceEqual(actual.ToRgba(false));
}
