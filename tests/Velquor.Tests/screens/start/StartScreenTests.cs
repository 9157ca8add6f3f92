using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Platform;
using Velquor.Screens;
using Velquor.Testing;

namespace Velquor.Tests.Screens;

public sealed class StartScreenTests
{
    [Theory]
    [InlineData(TavrinEnvironmentType.TavrinTest, null, ViewName.ON_BOARDING)]
    [InlineData(TavrinEnvironmentType.Orlenta, null, ViewName.LOGIN)]
    [InlineData(TavrinEnvironmentType.Orlenta, "newcomer", ViewName.ACCOUNT_SETUP)]
    [InlineData(TavrinEnvironmentType.Orlenta, "operator", ViewName.LOBBY)]
    public void It_leads_to_the_first_screen_that_is_due(TavrinEnvironmentType edition, string? account, string expected)
    {
        using var world = new TestWorld();
        var device = world.AddDevice(new DeviceOptions { Environment = edition, OnBoarding = true, Account = account, Remembered = true });
        Assert.Empty(device.Permissions.Requested);

        // Held at a permission while its view stack is swapped, so that the screens themselves play no part.
        device.Permissions.Denied.Add(Permission.Camera);
        device.Restart();
        var views = new RestartRecorder();
        device.Host.Get(ViewName.INIT).GetComponent<InitMediatorAndroid>()!.ViewManager = views;
        device.Permissions.Denied.Clear();
        world.Run(1);

        Assert.Equal([expected], views.Restarts);
    }

    [Fact]
    public void An_update_wipes_the_login_and_the_files_but_not_the_preferences_or_that_onboarding_was_seen()
    {
        using var world = new TestWorld();
        var device = world.AddDevice(new DeviceOptions { Account = "operator", Remembered = true, OnBoarding = true });
        device.Get<IAppSettingsService>().RegisterOnBoardingShown();
        device.Services.Preferences.SetString("colour", "green");
        var received = Directory.CreateDirectory(Path.Combine(device.Services.Folders.PersistentDataPath, "received")).FullName;

        device.Restart();
        Assert.True(device.Get<ILoginService>().IsLogged() && Directory.Exists(received));

        device.Restart(device.Options with { Build = "second build" });
        Assert.False(device.Get<ILoginService>().IsLogged() || Directory.Exists(received));

        device.Restart();
        Assert.True(device.Get<IAppSettingsService>().ShouldHideOnBoarding());
        Assert.Equal("green", device.Services.Preferences.GetString("colour"));
        Assert.Equal(2, device.Log.Count("Cleaning cache"));
    }

    [Fact]
    public void Each_permission_is_asked_for_once_and_only_after_the_one_before_is_granted()
    {
        using var world = new TestWorld();
        var device = world.AddDevice();
        string[] permissions = [Permission.Microphone, Permission.Camera, Permission.FineLocation];
        device.Permissions.Denied.UnionWith(permissions);
        device.Restart();

        for (var asked = 1; asked <= permissions.Length; asked++)
        {
            world.Run(1);
            Assert.Equal(permissions[..asked], device.Permissions.Requested);
            Assert.Equal([ViewName.INIT], device.Views);
            device.Permissions.Denied.Remove(permissions[asked - 1]);
        }

        world.Until("the start screen goes", () => !device.Shows(ViewName.INIT));
    }

    private sealed class RestartRecorder : IViewManager
    {
        public List<string> Restarts { get; } = [];

        public void RebaseView(string viewName, Data? data, string? baseView) => Restarts.Add(viewName);

        public void OpenView(string viewName, Data? data, bool keepActive, ScreenOrientation? orientation) =>
            throw new NotSupportedException();

        public string CurrentView => throw new NotSupportedException();

        public void CloseCurrentView() => throw new NotSupportedException();
    }
}
