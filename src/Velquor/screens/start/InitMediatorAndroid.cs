using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Platform;

namespace Velquor.Screens;

/// <summary>Wipes what an earlier build left behind, obtains the permissions that calls need, and opens the first real screen.</summary>
public sealed class InitMediatorAndroid : DataMediator<InitView>
{
    private readonly string[] requiredPermissions = [Permission.Microphone, Permission.Camera, Permission.FineLocation];

    // Granted, and requested in this run, by the index of requiredPermissions.
    private bool[] permissions = [], permissionsAsked = [];

    [Inject]
    public ILoginService LoginService { get; set; } = null!;

    [Inject]
    public IAppSettingsService AppSettingsService { get; set; } = null!;

    [Inject]
    public IStorage Storage { get; set; } = null!;

    [Inject]
    public IPermissions Permissions { get; set; } = null!;

    protected override void AddListeners() => Listeners.Add(View.OnReady, OnViewReadyEvent);

    private void OnViewReadyEvent()
    {
        if (!AppSettingsService.CheckBuildGUID())
        {
            Log.Info("InitMediator::OnViewReadyEvent() Cleaning cache");
            // Through the store, whose queue keeps the wipe in order with every write.
            Storage.ClearData(fromVolatileStorage: false);
            AppSettingsService.RegisterBuildGUID();
        }

        StartRoutine(AskForPermissions());
    }

    private IEnumerable<Wait> AskForPermissions()
    {
        // One check a frame; a permission is asked at most once a run, and the next only once this one is granted.
        (permissions, permissionsAsked) = (new bool[requiredPermissions.Length], new bool[requiredPermissions.Length]);
        for (var i = 0; i < requiredPermissions.Length;)
        {
            permissions[i] = Permissions.IsGranted(requiredPermissions[i]);
            if (!permissions[i] && !permissionsAsked[i])
            {
                Permissions.Request(requiredPermissions[i]);
                permissionsAsked[i] = true;
            }

            if (permissions[i])
                i++;
            yield return Wait.NextFrame;
        }

        LoadNext();
    }

    private void LoadNext() => ViewManager.RebaseView(
        !AppSettingsService.ShouldHideOnBoarding() ? ViewName.ON_BOARDING
        : !LoginService.IsLogged() ? ViewName.LOGIN
        : LoginService.NeedProfileUpdate() ? ViewName.ACCOUNT_SETUP
        : ViewName.LOBBY);
}
