using System.Text;
using System.Text.Json;

namespace Velquor.SocketIO;

/// <summary>A named event from the server.</summary>
public sealed record SocketIOEvent
{
    private readonly Lazy<object?[]> arguments;

    public SocketIOEvent(string name, string content, object?[] arguments) : this(name, content, new Lazy<object?[]>(arguments))
    {
    }

    private SocketIOEvent(string name, string content, Lazy<object?[]> arguments) =>
        (Name, Content, this.arguments) = (name, content, arguments);

    public string Name { get; init; }

    /// <summary>The arguments' JSON texts, joined by commas.</summary>
    public string Content { get; init; }

    /// <summary>
    /// Each is null, a string, a bool, a long (whole numbers), a double, a <c>List&lt;object?&gt;</c> or a
    /// <c>Dictionary&lt;string, object?&gt;</c>. Decoded when first read: a handler that takes the JSON text of a large event would
    /// otherwise wait for a map of every object in it, which takes many times its size.
    /// </summary>
    public object?[] Arguments
    {
        get => arguments.Value;
        init => arguments = new(value);
    }

    /// <summary>Reads <c>["name", argument, ...]</c>; null for anything else.</summary>
    internal static SocketIOEvent? Read(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray || !reader.Read()
                || reader.TokenType != JsonTokenType.String)
            {
                return null;
            }
            var name = reader.GetString()!;
            List<string> texts = [];
            while (Next(ref reader) != JsonTokenType.EndArray)
            {
                var start = (int)reader.TokenStartIndex;
                Check(ref reader);
                texts.Add(Encoding.UTF8.GetString(bytes, start, (int)reader.BytesConsumed - start));
            }
            if (reader.Read())
                return null;
            var content = string.Join(',', texts);
            return new SocketIOEvent(name, content, new Lazy<object?[]>(() => Decode(content)));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static JsonTokenType Next(ref Utf8JsonReader reader) => reader.Read() ? reader.TokenType : throw new JsonException();

    /// <summary>
    /// Passes over one value, and throws where a string does not decode: only an escape can hide half a character, the text
    /// itself being whole.
    /// </summary>
    private static void Check(ref Utf8JsonReader reader)
    {
        for (var depth = reader.CurrentDepth; ; Next(ref reader))
        {
            if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName && reader.ValueIsEscaped)
                _ = reader.GetString();
            if (reader.CurrentDepth == depth && reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray))
                return;
        }
    }

    private static object?[] Decode(string content)
    {
        using var arguments = JsonDocument.Parse($"[{content}]");
        return [.. arguments.RootElement.EnumerateArray().Select(Decode)];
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
