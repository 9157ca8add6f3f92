using Velquor.Engine;
using Velquor.Framework;
using Velquor.Screens;
using Velquor.Testing;
using Velquor.Tests.Framework;

namespace Velquor.Tests.Screens;

public sealed class OnBoardingTests
{
    [Theory]
    [InlineData(FormFactor.Phone, "English", "VelquorDark")]
    [InlineData(FormFactor.Phone, "Italian", "Orlenta")]
    [InlineData(FormFactor.Phone, "French", "VelquorDark")]
    [InlineData(FormFactor.Phone, "ChineseSimplified", "Orlenta")]
    [InlineData(FormFactor.Tablet, "English", "VelquorDark")]
    [InlineData(FormFactor.Tablet, "French", "Orlenta")]
    public void Three_pages_lead_to_the_start_button(FormFactor form, string language, string theme)
    {
        using var world = new TestWorld();
        var device = world.AddDevice(new DeviceOptions { OnBoarding = true, Form = form, Language = language });
        device.Services.Preferences.SetString(Const.THEMES_SAVE_NAME, theme);
        device.Restart();

        foreach (var (page, topic) in new[] { "call", "annotate", "share" }.Index())
        {
            if (page > 0)
                device.Tap("OnBoarding/Next");
            world.Run(0.5);
            device.Snapshot($"OnBoarding-{language}-{page + 1}");

            Assert.Equal(
                device.Translate($"onboarding_{topic}_title"),
                Assert.Single(device.Host.FindAll("OnBoarding/Title")).GetComponent<Label>()!.Text);
            Assert.Empty(device.Host.Get("OnBoarding").CutTexts());
            var dots = device.Host.Get("Pagination").GetComponentsInChildren<Image>();
            Assert.Equal($"Dot{page}", Assert.Single(dots, dot => dot.Color == device.Theme().text).Name);
            Assert.Equal((page < 2, page == 2), (device.Shows("OnBoarding/Next"), device.Shows("OnBoarding/Start")));
        }
    }

    [Theory, InlineData(null, "Login"), InlineData("newcomer", "Lobby")]
    public void The_start_button_ends_onboarding_for_good(string? account, string next)
    {
        using var world = new TestWorld();
        var phone = world.AddDevice(new DeviceOptions { OnBoarding = true, Account = account });
        var views = new RebaseRecorder();
        phone.Host.Get("OnBoarding").GetComponent<OnBoardingMediator>()!.ViewManager = views;
        world.Step();

        phone.Tap("OnBoarding/Next");
        phone.Tap("OnBoarding/Next");
        phone.Tap("OnBoarding/Start");
        phone.Restart();

        Assert.Equal([next], views.Rebased);
        Assert.False(phone.Shows("OnBoarding"));
    }

    private sealed class RebaseRecorder : IViewManager
    {
        public List<string> Rebased { get; } = [];

        public void RebaseView(string viewName, Data? data, string? baseView) => Rebased.Add(viewName);

        public void OpenView(string viewName, Data? data, bool keepActive, ScreenOrientation? orientation) =>
            throw new NotSupportedException();

        public string CurrentView => throw new NotSupportedException();

        public void CloseCurrentView() => throw new NotSupportedException();
    }
}
