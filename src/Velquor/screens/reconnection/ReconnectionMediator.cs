using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>Both sides count the same attempts, but only one calls. Every way out rebuilds the view stack, which ends the count.</summary>
public sealed class ReconnectionMediator : DataMediator<ReconnectionView>
{
    private const int MAX_NUM_ATTEMPS = 5;
    private const int CountDownSeconds = 10;
    private const int AttemptSeconds = 5;

    private int _numAttemps;

    [Inject] public ILocalizationManager LocalizationManager { get; set; } = null!;
    [Inject] public ILoginService loginService { get; set; } = null!;
    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public IConnectedUsersManager UserManager { get; set; } = null!;
    [Inject] public CallScreens CallScreens { get; set; } = null!;

    protected override void AddListeners()
    {
        Listeners.Add(View.ReconnectionCancelButtonClicked, OnReconnectionCancelClicked);
        Listeners.Add(View.ReconnectionCloseButtonClicked, OnReconnectionCancelClicked);
        Listeners.Add(View.OnClose, OnViewClose);
    }

    protected override void AddGlobalListeners(IGlobalDispatcher dispatcher)
    {
        Listeners.Add(CallManager.CallStarted, OnCallStarted);
        Listeners.Add(CallManager.CallDropped, OnCallClosed);
        Listeners.Add(CallManager.CallEnded, OnCallClosed);
    }

    protected override void OnViewReady()
    {
        View.ShowCancelButton();
        UserManager.SetMyStatus(UserStatus.InCall);
        // Both sides would count their attempts for a minute, each waiting for the other to call.
        if (!CallManager.CanReconnect)
            GiveUp("call_reconnection_no_caller");
        else
            StartRoutine(View.Flow.isCaller ? Reconnect() : WaitingForRemoteReconnection());
    }

    private IEnumerable<Wait> Reconnect() => Attempts(TryReconnect);

    private IEnumerable<Wait> WaitingForRemoteReconnection() => Attempts(() => []);

    private IEnumerable<Wait> Attempts(Func<IEnumerable<Wait>> attempt)
    {
        for (var number = 1; number <= MAX_NUM_ATTEMPS; number++)
        {
            _numAttemps = number;
            foreach (var wait in CountDownTimer(number == 1 ? 0 : CountDownSeconds))
                yield return wait;

            Show("call_reconnection_try");
            foreach (var wait in attempt())
                yield return wait;
            yield return Wait.Seconds(AttemptSeconds);
        }

        GiveUp("call_reconnection_unable_reconnect");
    }

    private void GiveUp(string key)
    {
        Show(key);
        View.ShowCloseButton();
    }

    private IEnumerable<Wait> CountDownTimer(int timeToWait)
    {
        for (var endTime = Time.Now + timeToWait; Time.Now < endTime;)
        {
            yield return Wait.Seconds(0.5);
            Show("call_reconnection_failed", Math.Max(0, (int)Math.Round(endTime - Time.Now)));
        }
    }

    private IEnumerable<Wait> TryReconnect()
    {
        var probe = loginService.CheckNetworkStatus();
        yield return Wait.For(probe);
        if (probe.IsCompletedSuccessfully)
            CallManager.Reconnect();
    }

    private void Show(string key, int seconds = 0) => View.SetReconnectionText(LocalizationManager.GetTranslationText(key)
        .Replace("$NUMBER$", $"{_numAttemps}").Replace("$MAXNUMBER$", $"{MAX_NUM_ATTEMPS}").Replace("$SECONDS$", $"{seconds}"));

    private void OnCallStarted()
    {
        Log.Info($"ReconnectionMediator::OnCallStarted() CallManager.CallType {CallManager.CallType}");
        ViewManager.RebaseView(CallScreens.First ?? ViewName.ROLE_SELECTOR);
    }

    private void OnCallClosed() => ViewManager.RebaseView(ViewName.LOBBY);

    private void OnReconnectionCancelClicked()
    {
        CallManager.StopCall();
        OnCallClosed();
    }

    private void OnViewClose() => Log.Info("ReconnectionMediator::OnViewClose()");
}
