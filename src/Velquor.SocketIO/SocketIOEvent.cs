using System.Text.Json;

namespace Velquor.SocketIO;

/// <summary>A named event from the server.</summary>
/// <param name="Content">The arguments' JSON texts, joined by commas.</param>
/// <param name="Arguments">
/// Each is null, a string, a bool, a long (whole numbers), a double, a <c>List&lt;object?&gt;</c> or a
/// <c>Dictionary&lt;string, object?&gt;</c>.
/// </param>
public sealed record SocketIOEvent(string Name, string Content, object?[] Arguments)
{
    /// <summary>Reads <c>["name", argument, ...]</c>; null for anything else.</summary>
    internal static SocketIOEvent? Read(ReadOnlySpan<char> json)
    {
        try
        {
            if (JsonSerializer.Deserialize<JsonElement[]>(json) is not [{ ValueKind: JsonValueKind.String } name, .. var arguments])
                return null;
            var content = string.Join(',', arguments.Select(argument => argument.GetRawText()));
            return new SocketIOEvent(name.GetString()!, content, [.. arguments.Select(Decode)]);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static object? Decode(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Number => value.TryGetInt64(out var whole) ? whole : (object)value.GetDouble(),
        JsonValueKind.True or JsonValueKind.False => value.GetBoolean(),
        JsonValueKind.Array => value.EnumerateArray().Select(Decode).ToList(),
        JsonValueKind.Object => DecodeObject(value),
        _ => null,
    };

    private static Dictionary<string, object?> DecodeObject(JsonElement value)
    {
        Dictionary<string, object?> members = [];
        foreach (var member in value.EnumerateObject())
            members[member.Name] = Decode(member.Value);
        return members;
    }
}
