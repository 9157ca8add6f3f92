using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>One step of a survey. It writes each answer into the record as it is given, and lets the user on once it is complete.</summary>
public abstract class SurveyForm : Component
{
    private readonly Subscriptions buttons = new();
    private Action? next, back;

    protected SurveyData Survey { get; private set; } = new();

    /// <summary>The listeners of the form's questions, renewed each time that it is opened.</summary>
    protected Subscriptions Answers { get; } = new();

    protected virtual bool IsComplete => true;

    protected Node Error => Node.Get<Node>("Sheet/Error");

    private Button NextButton => Node.Get<Button>("Sheet/Buttons/Next");

    private Button BackButton => Node.Get<Button>("Sheet/Buttons/Back");

    public void InitForm(SurveyData surveyData, Action onNext, Action? onBack)
    {
        (Survey, next, back) = (surveyData, onNext, onBack);
        BackButton.Active = onBack is not null;
        Answers.Clear();
        ShowAnswers();
        CheckNextEnabled();
    }

    public void NextButtonClicked()
    {
        if (IsComplete)
        {
            next?.Invoke();
            return;
        }

        ShowError();
        NextButton.Interactable = false;
    }

    public void CheckNextEnabled()
    {
        NextButton.Interactable = true;
        HideErrors();
    }

    /// <summary>Shows what the record holds, and ties the questions to it.</summary>
    protected abstract void ShowAnswers();

    protected virtual void ShowError() => Error.Active = true;

    protected virtual void HideErrors() => Error.Active = false;

    protected override void OnActivated()
    {
        buttons.Add(NextButton.Clicked, NextButtonClicked);
        buttons.Add(BackButton.Clicked, () => back?.Invoke());
        HideErrors();
    }

    protected override void OnDeactivated()
    {
        buttons.Clear();
        HideErrors();
    }

    protected Node Question(string path) => Node.Get<Node>($"Sheet/Questions/Viewport/{path}");

    /// <summary>One answer out of several, counted from 1; 0 is none.</summary>
    protected void AskForChoice(string question, int chosen, Action<int> store) =>
        Ask(question, number => number == chosen, (number, on) => store(on ? number : 0));

    protected void AskForText(string question, string? text, Action<string> store)
    {
        var input = Question(question).GetComponentInChildren<TextField>(includeInactive: true)!;
        input.SetTextWithoutNotify(text ?? "");
        Answers.Add(input.ValueChanged, typed =>
        {
            store(typed);
            CheckNextEnabled();
        });
    }

    /// <summary>Ties the question's toggles, numbered from 1, to the record.</summary>
    protected void Ask(string question, Func<int, bool> isOn, Action<int, bool> store)
    {
        foreach (var (index, toggle) in TogglesOf(question).Index())
        {
            toggle.SetIsOnWithoutNotify(isOn(index + 1));
            Answers.Add(toggle.ValueChanged, on =>
            {
                store(index + 1, on);
                CheckNextEnabled();
            });
        }
    }

    protected List<Toggle> TogglesOf(string question) => Question(question).GetComponentsInChildren<Toggle>(includeInactive: true);
}

/// <summary>A step that asks why the support was useful, or why it was not.</summary>
public abstract class SurveyUtilityReasonForm : SurveyForm
{
    private const int LastNegativeUtility = 2;

    protected override bool IsComplete => Survey.utilityReason?.ContainsValue(true) == true;

    /// <summary>Returns whether the reasons start afresh: those of the other side mean something else, and are dropped.</summary>
    protected bool AskForReasons()
    {
        var (side, other) = Survey.supportUtility > LastNegativeUtility ? ("Positive", "Negative") : ("Negative", "Positive");
        var isNewSide = !Question(side).Active;
        (Question(side).Active, Question(other).Active) = (true, false);
        if (isNewSide || Survey.utilityReason is null)
            Survey.utilityReason = Enumerable.Range(1, TogglesOf(side).Count).ToDictionary(number => number, _ => false);

        var reasons = Survey.utilityReason;
        Ask(side, reasons.GetValueOrDefault, (number, on) => reasons[number] = on);
        return isNewSide;
    }
}
