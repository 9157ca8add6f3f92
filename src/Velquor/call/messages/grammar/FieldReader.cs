using System.Globalization;

namespace Velquor.Calls;

/// <summary>
/// Reads a received message's fields in turn. A missing or unreadable field is a <see cref="FormatException"/>, which is
/// logged and therefore never quotes the field.
/// </summary>
internal sealed class FieldReader(string[] fields)
{
    /// <summary>No position or size, in pixels, is anywhere near this on a real frame or photo.</summary>
    private const int MaxPixels = 32768;

    private int next;

    public int Remaining => fields.Length - next;

    public string Text() => Remaining > 0 ? fields[next++] : throw new FormatException($"Field {next + 1} is missing.");

    public List<string> RemainingTexts()
    {
        List<string> texts = [.. fields.AsSpan(next)];
        next = fields.Length;
        return texts;
    }

    public int Integer() => ToInteger(Text());

    public long Long() =>
        long.TryParse(Text(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : throw Not("an integer");

    public float Float() =>
        float.TryParse(Text(), NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var value)
            ? Finite(value)
            : throw Not("a number");

    /// <summary>A number that some peers write in their own region's format, with a decimal comma.</summary>
    public double RegionalDouble() =>
        double.TryParse(Text().Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)
            ? value
            : throw Not("a number");

    public float RegionalFloat() => Finite((float)RegionalDouble());

    /// <summary>A coordinate on a frame or photo. It may lie outside the picture.</summary>
    public float Position() => Float() is var value and >= -MaxPixels and <= MaxPixels ? value : throw Not("a position");

    public float Size() => Float() is var value and >= 0 and <= MaxPixels ? value : throw Not("a size");

    /// <summary>The width or height of a picture, where -1 is a size that was never set.</summary>
    public int PixelCount() => ToPixelCount(Text());

    public int PixelCountOrEmpty() => Text() is { Length: > 0 } field ? ToPixelCount(field) : 0;

    public bool NumberFlag() => Integer() != 0;

    public bool WordFlag() => bool.TryParse(Text(), out var value) ? value : throw Not("True or False");

    /// <summary>One of an enumeration's values, given by its name or its number.</summary>
    public T Name<T>(bool ignoreCase = false) where T : struct, Enum =>
        Text() is var field && !field.Contains(',') && Enum.TryParse<T>(field, ignoreCase, out var value) && Enum.IsDefined(value)
            ? value
            : throw Not($"a {typeof(T).Name}");

    public DateTime Time() =>
        Long() is var milliseconds
        && milliseconds >= DateTimeOffset.MinValue.ToUnixTimeMilliseconds()
        && milliseconds <= DateTimeOffset.MaxValue.ToUnixTimeMilliseconds()
            ? DateTimeOffset.FromUnixTimeMilliseconds(milliseconds).UtcDateTime
            : throw Not("a time");

    private int ToInteger(string field) =>
        int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : throw Not("an integer");

    private int ToPixelCount(string field) => ToInteger(field) is var value and >= -1 and <= MaxPixels ? value : throw Not("a size");

    private float Finite(float value) => float.IsFinite(value) ? value : throw Not("a finite number");

    private FormatException Not(string expected) => new($"Field {next} is not {expected}.");
}
