using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>A form's one line of information or error, on a themed label.</summary>
public sealed class FormFeedbackBehaviour(Label feedback) : Component
{
    /// <summary>Leaves an invisible dash, so that the line keeps its height.</summary>
    public void Hide() => Show("FormFeedbackBehaviour::Hide()", "-", TextColor.none);

    public void ShowInfo(string message) => Show($"FormFeedbackBehaviour::ShowInfo() {message}", message, TextColor.text);

    public void ShowError(string message) => Show($"FormFeedbackBehaviour::ShowError() {message}", message, TextColor.utilityError);

    private void Show(string logLine, string message, TextColor color)
    {
        Log.Info(logLine);
        feedback.Text = message;
        feedback.Tint(color);
    }
}
