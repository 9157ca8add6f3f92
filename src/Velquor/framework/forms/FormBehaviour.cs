using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>The inputs and the feedback line below its node, as one form. Typing clears whatever it was showing.</summary>
/// <param name="actionButtonPath">The button that sends the form; Enter in the last field presses it.</param>
public sealed class FormBehaviour(string? actionButtonPath = null) : Component
{
    private List<InputBehaviour> Fields => Node.GetComponentsInChildren<InputBehaviour>(includeInactive: true);

    private Button? ActionButton => actionButtonPath is null ? null : Node.Get<Button>(actionButtonPath);

    private FormFeedbackBehaviour? Feedback => Node.GetComponentInChildren<FormFeedbackBehaviour>(includeInactive: true);

    public void ResetAllMessages()
    {
        Log.Info("FormBehaviour::ResetAllMessages() START");
        Fields.ForEach(input => input.ResetError());
        ActionButton?.Interactable = true;
        Feedback?.Hide();
        Log.Info("FormBehaviour::ResetAllMessages() END");
    }

    public void SetInfo(string infoMessage) => Feedback?.ShowInfo(infoMessage);

    /// <summary>For the time that a request takes.</summary>
    public void SetBlockingInfo(string infoMessage)
    {
        ActionButton?.Interactable = false;
        SetInfo(infoMessage);
    }

    public void SetError(string errorMessage)
    {
        Fields.ForEach(input => input.SetError());
        ActionButton?.Interactable = false;
        Feedback?.ShowError(errorMessage);
    }

    /// <summary>The request failed through no fault of the inputs, so it can be sent again as it stands.</summary>
    public void SetFailure(string errorMessage)
    {
        ActionButton?.Interactable = true;
        Feedback?.ShowError(errorMessage);
    }

    /// <summary>The request is refused through no fault of the inputs, and sending it again as it stands would be refused too.</summary>
    public void SetRefusal(string errorMessage)
    {
        ActionButton?.Interactable = false;
        Feedback?.ShowError(errorMessage);
    }

    protected override void OnCreated() => Fields.ForEach(input => input.Input.Submitted.AddListener(_ => MoveOnFrom(input)));

    protected override void OnActivated()
    {
        foreach (var input in Fields)
        {
            input.ResetError();
            input.Input.ValueChanged.RemoveAllListeners();
            input.Input.ValueChanged.AddListener(_ => ResetAllMessages());
        }
    }

    private void MoveOnFrom(InputBehaviour submitted)
    {
        if (Fields.SkipWhile(input => input != submitted).Skip(1).FirstOrDefault(input => input.IsActiveAndEnabled) is { } next)
            next.Input.Focus();
        else
            ActionButton?.OnClick(default);
    }
}
