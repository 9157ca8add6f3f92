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
    /// case, the accents, the blanks and punctuation, and the letters of any script that look the same.
    /// </summary>
    internal static bool PassesFor(string name, string lastname, string person) => PassingFor(name, lastname)(person);

    /// <summary>Whom the name passes for, as <see cref="PassesFor"/> tells, reading the name once for all the persons asked of.</summary>
    internal static Predicate<string> PassingFor(string name, string lastname)
    {
        var (forward, backward) = (Likeness($"{name} {lastname}"), Likeness($"{lastname} {name}"));
        return person => Likeness(person) is { Length: > 0 } likeness
            && (forward.Contains(likeness, StringComparison.Ordinal) || backward.Contains(likeness, StringComparison.Ordinal));
    }

    /// <summary>
    /// The letters and digits only, each as Unicode's table of confusables reads it, whatever the case: the table reads the text
    /// as it is written, before small letters are taken, since a script's small letters need not look like its capitals, and
    /// again after, since the table reads a capital and its small letter apart. Small capitals, which the table keeps as letters of
    /// their own, are taken for capitals first. Where ICU cannot be called, a short table of the look-alikes of Latin letters reads
    /// the text in its place.
    /// </summary>
    private static string Likeness(string text)
    {
        if (Interop.Icu.Unavailable is not null)
            return TableLikeness(text);
        var latin = Interop.Icu.LatinAscii(Clean(text).Normalize(NormalizationForm.FormKD));
        var skeleton = Interop.Icu.Skeleton(Interop.Icu.Skeleton(latin).ToLowerInvariant());
        var folded = new StringBuilder(skeleton.Length);
        foreach (var rune in skeleton.EnumerateRunes())
        {
            // The table reads "I" as "l", which becomes "i" again in a name that is written small: they are one letter here.
            if (Rune.IsLetterOrDigit(rune))
                folded.Append(rune.Value == 'l' ? "i" : rune.ToString());
        }
        return folded.ToString();
    }

    /// <summary>The letters and digits only, each folded to the Latin one that it is taken for, as far as the table knows.</summary>
    internal static string TableLikeness(string text)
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

    /// <summary>The Latin letter that a look-alike of the Cyrillic, Greek or Armenian script, a small capital or a digit is read as.</summary>
    private static char LookAlike(char character) => character switch
    {
        'а' or 'α' or 'ᴀ' => 'a',
        'в' or 'β' or 'ʙ' => 'b',
        'с' or 'ϲ' or 'ᴄ' => 'c',
        'ԁ' or 'ᴅ' => 'd',
        'е' or 'ε' or 'ᴇ' => 'e',
        'ꜰ' => 'f',
        'ɢ' or 'ց' => 'g',
        'һ' or 'н' or 'ʜ' or 'հ' => 'h',
        'і' or 'ι' or 'ı' or '1' or 'l' or '|' or 'ɪ' or 'ӏ' or 'ʟ' => 'i',
        'ј' or 'ᴊ' => 'j',
        'к' or 'κ' or 'ᴋ' => 'k',
        'м' or 'ᴍ' => 'm',
        'ɴ' or 'ո' => 'n',
        'о' or 'ο' or '0' or 'ᴏ' or 'օ' => 'o',
        'р' or 'ρ' or 'ᴘ' => 'p',
        'ԛ' => 'q',
        'ʀ' => 'r',
        'ѕ' or '5' or 'ꜱ' => 's',
        'т' or 'τ' or 'ᴛ' => 't',
        'υ' or 'ᴜ' or 'ս' => 'u',
        'ν' or 'ᴠ' => 'v',
        'ԝ' or 'ᴡ' => 'w',
        'х' or 'χ' => 'x',
        'у' => 'y',
        'ᴢ' => 'z',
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
