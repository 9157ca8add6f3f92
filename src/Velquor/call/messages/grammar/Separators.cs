namespace Velquor.Calls;

/// <summary>The marks that structure a text on the data channel. The protocol has no escapes, so no value may hold one.</summary>
internal static class Separators
{
    public const string Header = ";_;";
    public const string Field = "###___###";

    /// <summary>Joins the fields of the messages whose fields can be whole messages themselves.</summary>
    public const string OuterField = "!!!___!!!";

    public const string Package = ":::___:::";

    private static readonly string[] All = [Header, Field, OuterField, Package];

    /// <summary>Free text as it can travel in front of <paramref name="following"/> without breaking the fields apart.</summary>
    public static string RemoveFrom(string? text, string following)
    {
        if (text is null || !text.Contains('_'))
            return text ?? "";

        // Checking after every character also catches a separator that only forms once another is taken out of its middle.
        var kept = new char[text.Length];
        var length = 0;
        foreach (var character in text)
        {
            kept[length++] = character;
            length -= LengthOfSeparatorAtEnd(kept.AsSpan(0, length));
        }

        while (RunsInto(kept.AsSpan(0, length), following))
            length--;
        return new string(kept, 0, length);
    }

    private static int LengthOfSeparatorAtEnd(ReadOnlySpan<char> text)
    {
        foreach (var separator in All)
        {
            if (text.EndsWith(separator))
                return separator.Length;
        }

        return 0;
    }

    // A text that ends in ";_" would be cut there, by the first ";" of the ";_;" that follows it.
    private static bool RunsInto(ReadOnlySpan<char> text, string separator)
    {
        var tail = text[Math.Max(0, text.Length - separator.Length)..];
        return string.Concat(tail, separator).IndexOf(separator, StringComparison.Ordinal) < tail.Length;
    }
}
