/*
 * Shows the server connection's grade, as an icon and a translated text, while the view is
 * enabled. Enabling shows a first grade, subscribes Show and starts the evaluator's checks, and
 * disabling undoes both. Each grade raised in between goes through Show to the view.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Connectivity;

public sealed class ServerSignalMediator : DataMediator<ServerSignalView>
{
    [Inject]
    public IServerSignalEvaluatorService Evaluator { get; set; } = null!;

    [Inject]
    public ILocalizationManager LocalizationManager { get; set; } = null!;

    protected override void AddListenersOnEnable()
    {
        // Stands until the evaluator raises its first grade.
        Show(SignalStatus.High);
        Evaluator.OnSignalStatus += Show;
        Evaluator.StartChecking();
    }

    protected override void RemoveListenersOnDisable()
    {
        Evaluator.OnSignalStatus -= Show;
        Evaluator.StopChecking();
    }

    private void Show(SignalStatus status)
    {
        var key = status switch
        {
            SignalStatus.Offline => "signal_offline",
            SignalStatus.Low => "signal_low",
            SignalStatus.Medium => "signal_medium",
            SignalStatus.High => "signal_good",
            _ => null,
        };
        // A status outside the four named ones leaves the view unchanged.
        if (key is not null)
            View.SetSignalStatus(status, LocalizationManager.GetTranslationText(key));
    }
}
