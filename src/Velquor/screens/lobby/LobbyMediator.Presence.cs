using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

public sealed partial class LobbyMediator
{
    private const double DeviceSettleSeconds = 0.5;

    private bool isInitialized;

    protected override void OnViewReady()
    {
        VelquorConnectionManager.CheckForInvites();
        // Back from a screen that lay over it, which may have been the login.
        if (isInitialized)
        {
            ConnectIfLoggedIn();
            Watch();
        }
    }

    protected override void OnFirstTimeViewReady()
    {
        View.OfferInfo(Environment.INFORMATION_URL.Length > 0);
        View.RefreshMe(userManager.GetMyDetail());
        CheckNetwork();
    }

    private void CheckNetwork() => OfferingRetry(async () =>
    {
        await LoginService.CheckNetworkStatus();
        CheckAppVersion();
    }).Forget();

    private void CheckAppVersion() => OfferingRetry(() => VersionCheck.Run(this, ProceedInitialization)).Forget();

    private async Task OfferingRetry(Func<Task> step)
    {
        try
        {
            await step();
        }
        catch (RequestException failure)
        {
            Log.Warn($"LobbyMediator: the back end cannot be reached. {failure.Message}");
            if (!IsDestroyed)
            {
                Dialogs.Demand("update_network_unavailable_title", Dialogs.Text("update_network_unavailable_text"),
                    "update_network_unavailable_retry", () => OfferingRetry(step).Forget());
            }
        }
    }

    private void ProceedInitialization()
    {
        if (IsDestroyed)
            return;

        isInitialized = true;
        ConnectIfLoggedIn();
        // Hidden by now, it lies under a call that rang during the checks, and forgot the last call's state before it rang.
        if (IsActiveAndEnabled)
        {
            ForgetLastCall();
            Watch();
        }

        UpdateMyData(userManager.GetMyDetail());
        if (!LoginService.IsLogged())
            ViewManager.OpenView(ViewName.LOGIN);
        FilterUsers(searchText);
    }

    /// <summary>A stored flag of an earlier call would start the next one as its reconnection: muted, the speaker off.</summary>
    private void ForgetLastCall()
    {
        ConnectionStatusService.SetAutoReconnection(false);
        ConnectionStatusService.SetCallState(CallState.Invalid);
    }

    /// <summary>A call may start before the checks of the start-up are done, on a socket that an earlier lobby opened.</summary>
    private void ForgetLastCallBeforeStartUp()
    {
        if (!isInitialized)
            ForgetLastCall();
    }

    private void ConnectIfLoggedIn()
    {
        if (LoginService.IsLogged())
            VelquorConnectionManager.Connect();
    }

    /// <summary>Follows what matters only while the lobby is shown.</summary>
    private void Watch()
    {
        ioDeviceManager.DeviceAvailable.AddListener(CloseConnectDeviceDialog);
        ioDeviceManager.DeviceUnAvailable.AddListener(OpenConnectDeviceDialog);
        VelquorConnectionManager.OnAccountInUse += OnAlreadyLoggedIn;
        VelquorConnectionManager.OnLoginExpired += OnLoginExpired;
        LoginService.ExternalTokenReceived += OnExternalTokenReceived;
        RefreshConnectedDevice();
    }

    private void OnViewClose()
    {
        // A screen that covers the lobby may come in the frame that put the question, after it: the question belongs to the lobby.
        CloseIfStillShown(ref offlineQuestionOpening);
        ioDeviceManager.DeviceAvailable.RemoveListener(CloseConnectDeviceDialog);
        ioDeviceManager.DeviceUnAvailable.RemoveListener(OpenConnectDeviceDialog);
        VelquorConnectionManager.OnAccountInUse -= OnAlreadyLoggedIn;
        VelquorConnectionManager.OnLoginExpired -= OnLoginExpired;
        LoginService.ExternalTokenReceived -= OnExternalTokenReceived;
    }

    // Plugging the glasses in or out needs no dialog: either way, the others are told the new kind of device.
    private void OpenConnectDeviceDialog() => RefreshConnectedDevice();

    private void CloseConnectDeviceDialog() => RefreshConnectedDevice();

    private void RefreshConnectedDevice() => After(DeviceSettleSeconds, userManager.RefreshMyDevice);

    private void OnExternalTokenReceived(string token) => VelquorConnectionManager.Connect();

    private void OnLoginExpired()
    {
        Logout();
        Dialogs.Inform("login_expired_title", Dialogs.Text("login_expired_text"));
    }

    private void OnAlreadyLoggedIn()
    {
        VelquorConnectionManager.Close();
        Dialogs.Ask("account_in_use_title", Dialogs.Text("account_in_use_text"),
            "account_in_use_action_secondary", Logout, "account_in_use_action", VelquorConnectionManager.Connect);
    }

    private void OnSocketConnected()
    {
        geolocationManager.StartLocationService();
        // At the first showing there was no socket to ask on.
        VelquorConnectionManager.CheckForInvites();
    }

    private void OnSocketDisconnected() => geolocationManager.StopLocationService();

    private void SendLocation()
    {
        var (latitude, longitude) = (geolocationManager.GetLatitude(), geolocationManager.GetLongitude());
        if (latitude != IGeolocationManager.NoFix || longitude != IGeolocationManager.NoFix)
            VelquorConnectionManager.SetLocation(latitude, longitude);
    }
}
