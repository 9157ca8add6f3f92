/*
 * Shows one message at a time by replacing its label's text.
 */
using Velquor.Engine;

namespace Velquor.Framework;

public sealed class SnackBarBehaviour(Label label) : Component
{
    public void SetMessage(string message) => label.Text = message;
}
