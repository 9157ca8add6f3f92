/*
 * Builds a message by appending fields to its tag in the order of the calls, and ToString ends the
 * chain. The typed methods format their value and meet in Verbatim, which places the separators;
 * FieldReader must take the fields back in the same order.
 */
using System.Globalization;
using System.Text;

namespace Velquor.Calls;

/// <summary>Writes a message's text, field by field. Numbers are the same in every region.</summary>
internal sealed class FieldWriter(string tag, string separator)
{
    private readonly StringBuilder text = new(tag, capacity: 64);
    /// <summary>
    /// The builder starts with the tag in it, so its length cannot tell whether a field came
    /// before.
    /// </summary>
    private bool hasFields;

    public FieldWriter Integer(long value) => Verbatim(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Seven digits are kept: 16777216 is written as 1.677722E+07 and reads back as 16777220.
    /// </summary>
    public FieldWriter Float(float value) => Verbatim(value.ToString("G7", CultureInfo.InvariantCulture));

    public FieldWriter Double(double value) => Verbatim(value.ToString("G15", CultureInfo.InvariantCulture));

    public FieldWriter NumberFlag(bool value) => Verbatim(value ? "1" : "0");

    public FieldWriter WordFlag(bool value) => Verbatim(value.ToString());

    public FieldWriter Name<T>(T value) where T : struct, Enum => Verbatim(value.ToString());

    public FieldWriter Time(DateTime value) => Integer(new DateTimeOffset(value.ToUniversalTime()).ToUnixTimeMilliseconds());

    public FieldWriter Text(string? value) => Verbatim(Separators.RemoveFrom(value, separator));

    public FieldWriter Texts(IEnumerable<string?> values) => values.Aggregate(this, (writer, value) => writer.Text(value));

    /// <summary>
    /// A null message becomes an empty field, so later ones keep their places. Inner messages keep
    /// their own separators, so this writer's must differ from theirs.
    /// </summary>
    public FieldWriter Messages(IEnumerable<IWebRTCMessage?> messages) =>
        messages.Aggregate(this, (writer, message) => writer.Verbatim(message?.GetMessage() ?? ""));

    public override string ToString() => text.ToString();

    private FieldWriter Verbatim(string field)
    {
        if (hasFields)
            text.Append(separator);
        text.Append(field);
        hasFields = true;
        return this;
    }
}
