using System.Globalization;
using System.Text;

namespace Velquor.Screens;

/// <summary>The back end's rules for a first or a last name, to tell a user what it refused in one.</summary>
internal static class PersonName
{
    /// <summary>In UTF-16 code units, as the back end counts them once it has cleaned and composed the name.</summary>
    public const int MaxLength = 64;

    /// <summary>The back end refuses a longer text as too long before it cleans it, whatever would be left.</summary>
    private const int MaxTypedLength = 8 * MaxLength;

    /// <summary>The key of the text that says what is wrong with the name; null when it would pass.</summary>
    public static string? FaultOf(string name)
    {
        if (name.Length > MaxTypedLength)
            return "name_too_long";
        var shown = Shown(name);
        if (shown.Length == 0)
            return "name_blank";
        return shown.Length > MaxLength ? "name_too_long" : null;
    }

    /// <summary>
    /// The name as the back end keeps it: without what draws nothing, with one blank for each run of white space between words,
    /// and composed, so that a letter typed with its accent apart counts once.
    /// </summary>
    private static string Shown(string name)
    {
        var kept = new StringBuilder(name.Length);
        var gap = false;
        foreach (var rune in name.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune))
            {
                gap = kept.Length > 0;
            }
            else if (Draws(rune))
            {
                kept.Append(gap ? " " : "").Append(rune.ToString());
                gap = false;
            }
        }

        return kept.ToString().Normalize(NormalizationForm.FormC);
    }

    /// <summary>
    /// False for control, format, private-use, unassigned and broken characters, and for the letters and marks that show
    /// nothing: the Hangul fillers, the braille blank, the grapheme joiner and the variation selectors.
    /// </summary>
    private static bool Draws(Rune rune) => rune != Rune.ReplacementChar
        && Rune.GetUnicodeCategory(rune) is not (UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.PrivateUse
            or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator)
        && rune.Value is not (0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x034F or (>= 0xFE00 and <= 0xFE0F)
            or (>= 0xE0100 and <= 0xE01EF));
}
