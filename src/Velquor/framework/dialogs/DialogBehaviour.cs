/*
 * Writes the texts, colours and actions of one opening into the controls of a reusable dialog.
 * DialogManager calls SetDialog before it shows the node, and each call overwrites what the
 * previous opening left; an empty title or message hides its label.
 */
using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>Fills a common dialog: a title, a message and up to two buttons.</summary>
public sealed class DialogBehaviour(Label title, Label message, ActionButton? leftButton = null, ActionButton? rightButton = null)
    : ThemedComponent
{
    public void SetDialog(
        string? titleText,
        string? messageText,
        string? leftText,
        Action? leftAction,
        string? rightText,
        Action? rightAction,
        Color rightButtonColor,
        DialogButtons dialogButtons)
    {
        (title.Text, title.Active) = (titleText, !string.IsNullOrEmpty(titleText));
        (message.Text, message.Active) = (messageText, !string.IsNullOrEmpty(messageText));
        SetButton(leftButton, dialogButtons != DialogButtons.Right, leftText, Theme.uiLight, leftAction);
        SetButton(rightButton, dialogButtons != DialogButtons.Left, rightText, rightButtonColor, rightAction);
    }

    private static void SetButton(ActionButton? button, bool shown, string? text, Color color, Action? action)
    {
        if (button is null)
            return;

        (button.Active, button.Label.Text, button.Color) = (shown, text, color);
        // The button outlives the opening, so without this a click would also run the actions of
        // earlier dialogs.
        button.Clicked.RemoveAllListeners();
        if (action is not null)
            button.Clicked.AddListener(action);
    }
}
