using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>The survey's own view: it asks who is answering, and holds a panel of forms for each role.</summary>
public sealed class SurveyRoleSelectionView(SurveyRoleSelectionBehaviour _surveyRoleSelectionForm, Node _surveyOnField, Node _surveySupport)
    : DataView<SurveyFlow>
{
    public Signal<int> RoleSelected { get; } = new();

    public Signal Skipped => Node.Get<Button>("Body/Bar/Skip").Clicked;

    /// <summary>Starts the panel from its first form, also when it is the one that was chosen before.</summary>
    public void ShowPanel(bool onField)
    {
        _surveyOnField.Active = _surveySupport.Active = false;
        var panel = onField ? _surveyOnField : _surveySupport;
        panel.GetComponent<SurveyPanelView>()!.Flow.SurveyData.sessionId = Flow.SurveyData.sessionId;
        panel.Active = true;
    }

    protected override void OnShow()
    {
        base.OnShow();
        _surveyRoleSelectionForm.InitForm(Flow.SurveyData);
        _surveyRoleSelectionForm.OnRoleSelectedClicked += RoleSelected.Dispatch;
    }

    protected override void OnHide() => _surveyRoleSelectionForm.OnRoleSelectedClicked -= RoleSelected.Dispatch;
}

/// <summary>Leads through its forms, one at a time. Going back from the first uncovers the question about the role.</summary>
public abstract class SurveyPanelView(params SurveyForm[] forms) : DataView<SurveyFlow>
{
    public Signal OnSendFormResult { get; } = new();

    /// <summary>Covers the forms while the answers are on their way.</summary>
    public bool IsSending
    {
        set => Node.Get<Node>("Sending").Active = value;
    }

    protected override void OnShow()
    {
        base.OnShow();
        IsSending = false;
        Open(0);
    }

    protected override void OnHide() => HideForms();

    private void Open(int step)
    {
        if (step == forms.Length)
        {
            OnSendFormResult.Dispatch();
            return;
        }

        HideForms();
        if (forms.ElementAtOrDefault(step) is not { } form)
            return;

        form.InitForm(Flow.SurveyData, () => Open(step + 1), () => Open(step - 1));
        form.Node.Active = true;
    }

    private void HideForms() => Array.ForEach(forms, form => form.Node.Active = false);
}

public sealed class SurveyOnFieldView(
    SurveyQualityBehaviour _surveyQualityForm, SurveyOnFieldUtilityReasonBehaviour _surveyUtilityReasonForm)
    : SurveyPanelView(_surveyQualityForm, _surveyUtilityReasonForm);

public sealed class SurveySupportView(
    SurveySupportReasonBehaviour _surveyReasonForm,
    SurveyQualityBehaviour _surveyQualityForm,
    SurveySupportUtilityReasonBehaviour _surveyUtilityReasonForm,
    SurveySupportUtilityReason2Behaviour _surveyUtilityReason2Form)
    : SurveyPanelView(_surveyReasonForm, _surveyQualityForm, _surveyUtilityReasonForm, _surveyUtilityReason2Form);
