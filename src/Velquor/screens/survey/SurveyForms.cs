/*
 * Defines the steps of the survey, each of which writes its answers straight into the shared
 * SurveyData and decides when they suffice. The role view or a panel calls InitForm, whose base
 * version drops the old listeners, calls ShowAnswers and then refreshes the Next button. Pressing
 * Next reads IsComplete and either goes on or calls ShowError, and a changed answer hides the
 * errors again.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

public sealed class SurveyRoleSelectionBehaviour : SurveyForm
{
    /// <summary>With 0 for the operator in the field.</summary>
    public event Action<int>? OnRoleSelectedClicked;

    protected override bool IsComplete => Survey.role > 0;

    /// <summary>
    /// Choices count from 1 but the event from 0, so role 1 is raised as 0, which opens the field
    /// panel. The null for going back hides the Back button.
    /// </summary>
    public void InitForm(SurveyData surveyData) => InitForm(surveyData, () => OnRoleSelectedClicked.Raise(Survey.role - 1), null);

    protected override void ShowAnswers() => AskForChoice("Roles", Survey.role, role => Survey.role = role);
}

public sealed class SurveyQualityBehaviour : SurveyForm
{
    protected override bool IsComplete => Survey is { quality: > 0, supportUtility: > 0 };

    private List<IconButton> Stars => Question("Stars").GetComponentsInChildren<IconButton>(includeInactive: true);

    protected override void ShowAnswers()
    {
        Rate(Survey.quality);
        foreach (var (index, star) in Stars.Index())
            Answers.Add(star.Clicked, () => Rate(index + 1));
        AskForChoice("Utility", Survey.supportUtility, utility => Survey.supportUtility = utility);
    }

    private void Rate(int stars)
    {
        Survey.quality = stars;
        // A rating of 3 tints the stars with index 0 to 2; a rating of 0 tints none.
        foreach (var (index, star) in Stars.Index())
            star.Icon.Tint(index < stars ? ImageColor.accent : ImageColor.textLowContrast);
        CheckNextEnabled();
    }
}

public sealed class SurveyOnFieldUtilityReasonBehaviour : SurveyUtilityReasonForm
{
    protected override void ShowAnswers()
    {
        AskForReasons();
        AskForText("Comment", Survey.sessionComment, text => Survey.sessionComment = text);
    }
}

public sealed class SurveySupportReasonBehaviour : SurveyForm
{
    private const int OtherReason = 5;

    protected override bool IsComplete => Survey.supportReason > 0 && !LacksText;

    private bool LacksText => Survey.supportReason == OtherReason && string.IsNullOrEmpty(Survey.supportReasonText);

    private Node InputTextError => Node.Get<Node>("Sheet/InputError");

    protected override void ShowAnswers()
    {
        Choose(Survey.supportReason);
        AskForChoice("Reasons", Survey.supportReason, Choose);
        AskForText("Other", Survey.supportReasonText, text => Survey.supportReasonText = text);
    }

    /// <summary>
    /// One message shows at a time: reason 5 without text brings the one about the text, and reason
    /// 0 the general one.
    /// </summary>
    protected override void ShowError() => (InputTextError.Active, Error.Active) = (LacksText, !LacksText);

    protected override void HideErrors() => InputTextError.Active = Error.Active = false;

    private void Choose(int reason) => (Survey.supportReason, Question("Other").Active) = (reason, reason == OtherReason);
}

public sealed class SurveySupportUtilityReasonBehaviour : SurveyUtilityReasonForm
{
    protected override bool IsComplete => base.IsComplete && Survey.goalAchieved > 0;

    protected override void ShowAnswers()
    {
        // The goal must be cleared before AskForChoice reads it, or the toggles would show the
        // answer given for the other side.
        if (AskForReasons())
            Survey.goalAchieved = 0;
        AskForChoice("Goal", Survey.goalAchieved, goal => Survey.goalAchieved = goal);
    }
}

public sealed class SurveySupportUtilityReason2Behaviour : SurveyForm
{
    protected override void ShowAnswers() => AskForText("Comment", Survey.sessionComment, text => Survey.sessionComment = text);
}
