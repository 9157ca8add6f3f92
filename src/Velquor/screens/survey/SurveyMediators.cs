using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Platform;
using Velquor.Sharing;

namespace Velquor.Screens;

public sealed class SurveyRoleSelectionMediator : DataMediator<SurveyRoleSelectionView>
{
    [Inject] public ICallManager CallManager { get; set; } = null!;

    public void OnRoleSelected(int role) => View.ShowPanel(onField: role == 0);

    // Taken as the screen opens: a call may ring, or even start, before the user picks a panel.
    protected override void OnViewReady() => View.Flow.SurveyData.sessionId ??= CallManager.SessionID;

    protected override void AddListeners()
    {
        Listeners.Add(View.RoleSelected, OnRoleSelected);
        Listeners.Add(View.Skipped, () => ViewManager.RebaseView(ViewName.LOBBY));
    }
}

/// <summary>
/// Sends a panel's answers. The screen stays until the server has them or refuses them for good, so that a failure that may pass
/// loses nothing.
/// </summary>
public abstract class SurveyPanelMediator<TView> : DataMediator<TView> where TView : SurveyPanelView
{
    [Inject] public ISurveyService SurveyService { get; set; } = null!;
    [Inject] public PortraitDialogs Dialogs { get; set; } = null!;
    [Inject] public IConnectedUsersManager Users { get; set; } = null!;
    [Inject] public ICallManager CallManager { get; set; } = null!;
    [Inject] public IOpener Opener { get; set; } = null!;

    protected SurveyData Survey => View.Flow.SurveyData;

    public virtual void SendSurvey() => Post().Forget();

    /// <summary>A dialog's button may come once the next call rings or runs, whose screen must stay.</summary>
    public void CloseView()
    {
        if (Users.GetMyDetail().status != UserStatus.InCall)
            ViewManager.RebaseView(ViewName.LOBBY);
    }

    public virtual void GoToGoogleSurvey(string url) => Opener.OpenUrl(url);

    protected override void AddListeners() => Listeners.Add(View.OnSendFormResult, SendSurvey);

    protected abstract void OpenClosingDialog(VelquorUser me);

    protected void Thank(string? furtherSurvey)
    {
        if (string.IsNullOrEmpty(furtherSurvey))
            Dialogs.Demand("sent_feedback", Dialogs.Text("survey_compiled"), "end", () => { });
        else
            Dialogs.Ask("sent_feedback", Dialogs.Text("compile_other_survey"), "not_now", null, "go", Go);

        void Go() => GoToGoogleSurvey(furtherSurvey);
    }

    private async Task Post()
    {
        View.IsSending = true;
        var failure = await TryPost();

        // The user may have left meanwhile, or a call may be ringing over the survey.
        if (!IsActiveAndEnabled)
            return;

        View.IsSending = false;
        if (failure is null)
        {
            CloseView();
            OpenClosingDialog(Users.GetMyDetail());
        }
        else if (StoreRefusal.ReasonKey(failure) is { } reason)
        {
            // However often they came, the server would not take these answers: the user is told that they are not kept.
            CloseView();
            Dialogs.Inform("survey_refused_title", StoreRefusal.Explain(Dialogs.Text("survey_refused_text"), reason, Dialogs.Text));
        }
        else
        {
            Dialogs.Ask("survey_failed_title", Dialogs.Text("survey_failed_text"), "survey_discard", CloseView, "survey_retry", SendSurvey);
        }
    }

    /// <returns>Null once the server has the answers.</returns>
    private async Task<RequestException?> TryPost()
    {
        var log = Log;
        try
        {
            await SurveyService.SendSurvey(Survey.sessionId, Survey);
            log.Info("SURVEY SENT");
            return null;
        }
        catch (RequestException failure)
        {
            log.Warn($"SurveyPanelMediator::SendSurvey() {failure.Message}");
            return failure;
        }
    }
}

public sealed class SurveyOnFieldMediator : SurveyPanelMediator<SurveyOnFieldView>
{
    public override void SendSurvey()
    {
        (Survey.role, Survey.supportReason, Survey.goalAchieved) = (1, 1, 1);
        base.SendSurvey();
    }

    protected override void OpenClosingDialog(VelquorUser me) => Thank(me.onfieldSurveyURL);
}

public sealed class SurveySupportMediator : SurveyPanelMediator<SurveySupportView>
{
    private const int GoalStillOpen = 3;

    public override void SendSurvey()
    {
        Survey.role = 2;
        base.SendSurvey();
    }

    public override void GoToGoogleSurvey(string url)
    {
        CloseView();
        base.GoToGoogleSurvey(url);
    }

    protected override void OpenClosingDialog(VelquorUser me)
    {
        if (me.expertSurveyURL is { Length: > 0 } url && Survey.goalAchieved >= GoalStillOpen)
            Dialogs.Demand("assistance_ongoing", Dialogs.Text("compile_other_survey_after"), "end", () => GoToGoogleSurvey(url));
        else
            Thank(me.expertSurveyURL);
    }
}
