namespace Velquor.Engine;

public enum KeyboardStatus
{
    Visible,
    Done,
    Canceled,
    LostFocus,
}

/// <summary>
/// Typing with no field on the screen, as on a phone's keyboard: its opener reads it each frame. Enter is done, Escape cancels, and
/// a touch anywhere takes the focus away.
/// </summary>
public sealed class ScreenKeyboard : IKeyboardTarget
{
    private readonly TextEditor editor;
    private readonly Input input;
    private string composition = "";

    internal ScreenKeyboard(Input input, string text, int maxLength)
    {
        this.input = input;
        editor = new TextEditor { MaxLength = maxLength };
        editor.SetText(text);
    }

    /// <summary>Includes what the input method is composing.</summary>
    public string Text => editor.Text.Insert(editor.Caret, composition);

    public KeyboardStatus Status { get; private set; }

    bool IKeyboardTarget.CanKeepFocus => Status == KeyboardStatus.Visible;

    public void Close() => End(KeyboardStatus.Canceled);

    void IKeyboardTarget.OnFocusChanged(bool focused)
    {
        if (!focused)
            End(KeyboardStatus.LostFocus);
    }

    void IKeyboardTarget.OnText(string text)
    {
        composition = "";
        editor.Insert(text);
    }

    void IKeyboardTarget.OnComposition(string text) => composition = text;

    void IKeyboardTarget.OnKey(Key key, KeyModifiers modifiers)
    {
        if (key is Key.Enter or Key.Escape)
            End(key == Key.Enter ? KeyboardStatus.Done : KeyboardStatus.Canceled);
        else
            editor.Press(key, modifiers, input);
    }

    private void End(KeyboardStatus status)
    {
        if (Status != KeyboardStatus.Visible)
            return;

        (Status, composition) = (status, "");
        if (input.Focus == this)
            input.Focus = null;
    }
}
