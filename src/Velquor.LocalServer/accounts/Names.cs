using System.Globalization;
using System.Text;

namespace Velquor.LocalServer;

/// <summary>
/// What a person may be called. A name is shown to everybody in the organisation, so it carries nothing that reorders or hides
/// text, and it is short enough for every lobby and every announcement of it to stay small.
/// </summary>
public static class Names
{
    /// <summary>In UTF-16 code units, for a first name and for a last name each.</summary>
    public const int MaxLength = 64;

    /// <summary>
    /// The longest text taken for a name before it is cleaned, in UTF-16 code units: many times what cleaning and composing can
    /// shrink to <see cref="MaxLength"/>. Normalising a long run of combining marks costs time that grows with its square.
    /// </summary>
    public const int MaxTypedLength = 8 * MaxLength;

    /// <summary>
    /// The name as it is shown: without control, format (bidirectional controls, zero-width characters), private-use and
    /// unassigned characters, nor letters that draw nothing; white space of any kind becomes one blank, none at either end. It may
    /// be empty, or longer than <see cref="MaxLength"/>.
    /// </summary>
    internal static string Clean(string text)
    {
        var kept = new StringBuilder(text.Length);
        var blank = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune))
            {
                blank = kept.Length > 0;
            }
            else if (!IsHidden(rune))
            {
                if (blank)
                    kept.Append(' ');
                blank = false;
                kept.Append(rune.ToString());
            }
        }
        // Only valid text is left to normalise: a lone surrogate came out of the runes as the replacement character, and went.
        return kept.ToString().Normalize(NormalizationForm.FormC);
    }

    /// <summary>The clean name, cut to <see cref="MaxLength"/> between two characters as a reader sees them.</summary>
    internal static string Bounded(string text)
    {
        var clean = Clean(text);
        if (clean.Length <= MaxLength)
            return clean;
        var length = 0;
        for (var elements = StringInfo.GetTextElementEnumerator(clean); elements.MoveNext();)
        {
            if (length + elements.GetTextElement().Length > MaxLength)
                break;
            length += elements.GetTextElement().Length;
        }
        return clean[..length].TrimEnd();
    }

    /// <summary>
    /// Whether a name of a guest would pass for the person's: their full name can be read in it, in either order, whatever the
    /// case, the accents, the blanks and punctuation, and the letters of other scripts that look the same.
    /// </summary>
    internal static bool PassesFor(string name, string lastname, string person)
    {
        var likeness = Likeness(person);
        return likeness.Length > 0
            && (Likeness($"{name} {lastname}").Contains(likeness, StringComparison.Ordinal)
                || Likeness($"{lastname} {name}").Contains(likeness, StringComparison.Ordinal));
    }

    /// <summary>The letters and digits only, each folded to the one that it is taken for.</summary>
    private static string Likeness(string text)
    {
        var folded = new StringBuilder(text.Length);
        foreach (var character in Clean(text).Normalize(NormalizationForm.FormKD))
        {
            var lower = LookAlike(char.ToLowerInvariant(character));
            if (char.IsLetterOrDigit(lower))
                folded.Append(lower);
        }
        return folded.Replace("rn", "m").Replace("vv", "w").ToString();
    }

    /// <summary>The Latin letter that a look-alike of the Cyrillic or Greek script, or a digit, is read as.</summary>
    private static char LookAlike(char character) => character switch
    {
        'а' or 'α' => 'a',
        'в' or 'β' => 'b',
        'с' or 'ϲ' => 'c',
        'ԁ' => 'd',
        'е' or 'ε' => 'e',
        'һ' or 'н' => 'h',
        'і' or 'ι' or 'ı' or '1' or 'l' or '|' => 'i',
        'ј' => 'j',
        'к' or 'κ' => 'k',
        'м' => 'm',
        'о' or 'ο' or '0' => 'o',
        'р' or 'ρ' => 'p',
        'ԛ' => 'q',
        'ѕ' or '5' => 's',
        'т' or 'τ' => 't',
        'υ' => 'u',
        'ν' => 'v',
        'ԝ' => 'w',
        'х' or 'χ' => 'x',
        'у' => 'y',
        _ => character,
    };

    private static bool IsHidden(Rune rune) =>
        Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.PrivateUse
            or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator
        || rune == Rune.ReplacementChar
        // Letters and marks that draw nothing: the Hangul fillers, the braille blank, the grapheme joiner, variation selectors.
        || rune.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x034F or (>= 0xFE00 and <= 0xFE0F)
            or (>= 0xE0100 and <= 0xE01EF);
}
