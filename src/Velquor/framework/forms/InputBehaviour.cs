/*
 * Joins a text field to its underline: FormBehaviour marks errors by tinting the line, and listens
 * to the field itself through Input.
 */
using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>A text field with a themed underline that shows an error.</summary>
public sealed class InputBehaviour(TextField input, Image inputLine) : Component
{
    public TextField Input => input;

    public void SetText(string? text)
    {
        Input.Text = text;
        // Typing then continues after the text just set, not in front of it.
        Input.MoveCaretToEnd();
    }

    public void SetError() => inputLine.Tint(ImageColor.utilityError);

    public void ResetError() => inputLine.Tint(ImageColor.textLowContrast);

    public void SetContentTypeStandard() => Input.ContentType = ContentType.Standard;

    public void SetContentTypePassword() => Input.ContentType = ContentType.Password;

    public void SetContentTypeNumeric() => Input.ContentType = ContentType.IntegerNumber;
}
