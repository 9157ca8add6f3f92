/*
 * Holds a text with its caret and mark, and changes them as keys and typed text arrive. Press
 * turns a key into caret moves, clipboard calls or an Insert, and Insert replaces the selection
 * with what Accepts and MaxLength let through. Both ends of the selection are UTF-16 indices into
 * Text, so a change of Text is followed by MoveCaret.
 */
using System.Globalization;
using System.Text;

namespace Velquor.Engine;

/// <summary>A text being typed, with its caret and selection.</summary>
internal sealed class TextEditor
{
    public string Text { get; private set; } = "";

    public int Caret { get; private set; }

    /// <summary>The end of the selection that stays put; equal to the caret when nothing is selected.</summary>
    public int Mark { get; private set; }

    public int MaxLength { get; set; } = int.MaxValue;

    public ContentType ContentType { get; set; }

    public bool MultiLine { get; set; }

    public (int Start, int End) Selection => (Math.Min(Caret, Mark), Math.Max(Caret, Mark));

    /// <summary>There is no shaping, so an accent is only drawn well once it is composed with its letter.</summary>
    public static string Compose(string text) =>
        Ascii.IsValid(text)
            ? text
            : string.Concat(text.EnumerateRunes().Select(rune => rune.Value == 0xFFFE ? Rune.ReplacementChar : rune)).Normalize();

    public void SetText(string text)
    {
        // Taken as it is: neither MaxLength nor Accepts applies here.
        Text = text;
        MoveCaret(text.Length, select: false);
    }

    public void MoveCaret(int index, bool select)
    {
        Caret = Math.Clamp(index, 0, Text.Length);
        if (!select)
            Mark = Caret;
    }

    /// <summary>Puts the text in place of the selection, as far as it is allowed and fits.</summary>
    public void Insert(string typed)
    {
        var (start, end) = Selection;
        // The selection gives up its room first: with a maximum of 5 and two of four units
        // selected, 5 - (4 - 2) leaves 3.
        var room = MaxLength - (Text.Length - (end - start));
        var accepted = new StringBuilder();
        foreach (var rune in typed.EnumerateRunes())
        {
            // Counted in whole runes, so a surrogate pair is never cut in half.
            if (accepted.Length + rune.Utf16SequenceLength > room)
                break;
            if (Accepts(rune, first: start + accepted.Length == 0))
                accepted.Append(rune.ToString());
        }

        // An empty text deletes the selection, while a typed one that is refused entirely leaves
        // it alone.
        if (accepted.Length > 0 || typed.Length == 0)
        {
            Text = Text[..start] + accepted + Text[end..];
            MoveCaret(start + accepted.Length, select: false);
        }
    }

    public void Press(Key key, KeyModifiers modifiers, Input input)
    {
        var shift = modifiers.HasFlag(KeyModifiers.Shift);
        var control = modifiers.HasFlag(KeyModifiers.Control);
        var (start, end) = Selection;
        switch (key)
        {
            case Key.Left:
                // Without shift, a selection collapses to its edge rather than moving on from the
                // caret.
                MoveCaret(start < end && !shift ? start : Previous(control), shift);
                break;
            case Key.Right:
                MoveCaret(start < end && !shift ? end : Next(control), shift);
                break;
            case Key.Home or Key.End:
                MoveCaret(key == Key.Home ? 0 : Text.Length, shift);
                break;
            case Key.Backspace or Key.Delete:
                // With nothing selected, the neighbour is selected first, so that the Insert below
                // removes it.
                if (start == end)
                    MoveCaret(key == Key.Backspace ? Previous(control) : Next(control), select: true);
                Insert("");
                break;
            case Key.A when control:
                (Mark, Caret) = (0, Text.Length);
                break;
            case Key.C or Key.X when control && start < end && ContentType != ContentType.Password:
                input.WriteClipboard(Text[start..end]);
                if (key == Key.X)
                    Insert("");
                break;
            case Key.V when control && input.ReadClipboard() is { Length: > 0 } pasted:
                Insert(pasted);
                break;
        }
    }

    private bool Accepts(Rune rune, bool first) => ContentType == ContentType.IntegerNumber
        ? rune.Value is >= '0' and <= '9' || (first && rune.Value == '-')
        : !Rune.IsControl(rune) || (MultiLine && rune.Value == '\n');

    /// <summary>
    /// By word, "ab cd " with the caret at 6 gives 3; without a blank, -1 + 1 gives 0.
    /// </summary>
    private int Previous(bool word) => word
        ? Text.AsSpan(0, Caret).TrimEnd().LastIndexOf(' ') + 1
        : StringInfo.ParseCombiningCharacters(Text).LastOrDefault(index => index < Caret);

    private int Next(bool word)
    {
        if (!word)
            return Caret + StringInfo.GetNextTextElementLength(Text.AsSpan(Caret));

        // Blanks at the caret are skipped first: in "ab cd ef" from 2, the rest is "cd ef" and the
        // result 8 - 5 + 2 = 5.
        var rest = Text.AsSpan(Caret).TrimStart();
        return rest.IndexOf(' ') is >= 0 and var blank ? Text.Length - rest.Length + blank : Text.Length;
    }
}
