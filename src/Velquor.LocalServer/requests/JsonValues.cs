using System.Text.Json;

namespace Velquor.LocalServer;

/// <summary>Reads what clients send without throwing: whatever is missing or of another kind is nothing.</summary>
internal static class JsonValues
{
    public static JsonElement Parse(ReadOnlySpan<char> text)
    {
        try
        {
            var value = JsonElement.Parse(text);
            // Half a surrogate pair parses, and would throw later, wherever the text is read or passed on.
            using var check = new Utf8JsonWriter(Stream.Null);
            value.WriteTo(check);
            return value;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return default;
        }
    }

    public static JsonElement Member(this JsonElement value, string name) =>
        value.ValueKind == JsonValueKind.Object && value.TryGetProperty(name, out var member) ? member : default;

    public static JsonElement Item(this JsonElement value, int index) =>
        value.ValueKind == JsonValueKind.Array && index < value.GetArrayLength() ? value[index] : default;

    public static string? AsText(this JsonElement value) => value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    public static int? AsInteger(this JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) ? number : null;

    public static double? AsNumber(this JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number) && double.IsFinite(number) ? number : null;
}
