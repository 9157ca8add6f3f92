using System.Globalization;
using System.Text;

namespace Velquor.Screens;

/// <summary>The back end's rules for a first or a last name, to tell a user what it refused in one.</summary>
internal static class PersonName
{
    /// <summary>In UTF-16 code units, as the back end counts them once it has cleaned the name.</summary>
    public const int MaxLength = 64;

    /// <summary>The key of the text that says what is wrong with the name; null when it would pass.</summary>
    public static string? FaultOf(string name)
    {
        var shown = Shown(name);
        if (shown.Length == 0)
            return "name_blank";
        return shown.Length > MaxLength ? "name_too_long" : null;
    }

    /// <summary>The name as the back end keeps it: without what draws nothing, and with one blank for each run of white space.</summary>
    private static string Shown(string name)
    {
        var kept = new StringBuilder(name.Length);
        foreach (var word in name.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            var visible = string.Concat(word.Where(character => !IsHidden(character)));
            if (visible.Length > 0)
                kept.Append(kept.Length > 0 ? " " : "").Append(visible);
        }

        return kept.ToString();
    }

    private static bool IsHidden(char character) => char.GetUnicodeCategory(character) is UnicodeCategory.Control
        or UnicodeCategory.Format or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned;
}
