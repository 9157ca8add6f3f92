namespace Velquor.Engine;

/// <summary>The keys that editing needs; characters arrive as text.</summary>
public enum Key
{
    Enter,
    Escape,
    Tab,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    A,
    C,
    V,
    X,
}

[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
}

/// <summary>Something that can hold the keyboard focus.</summary>
public interface IKeyboardTarget
{
    /// <summary>Asked once a frame, so being switched off and on within a frame does not cost the focus.</summary>
    bool CanKeepFocus { get; }

    void OnFocusChanged(bool focused);

    void OnText(string text);

    /// <summary>What the input method has put together so far.</summary>
    void OnComposition(string text);

    void OnKey(Key key, KeyModifiers modifiers);
}
