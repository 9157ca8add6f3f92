using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velquor.Rtc;

/// <summary>One message to or from the call signaler. Which members it has depends on its type.</summary>
internal sealed record SignalMessage(string Type)
{
    private static readonly JsonSerializerOptions Wire = new(JsonSerializerDefaults.Web)
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new TextOrNumber() },
    };

    public string? Mode { get; init; }
    public string? Address { get; init; }
    public string? Token { get; init; }
    public string? Reason { get; init; }
    public string? Id { get; init; }
    public string? User { get; init; }
    public IReadOnlyList<Member?>? Peers { get; init; }
    public string? To { get; init; }
    public string? From { get; init; }
    public string? Sdp { get; init; }
    public string? Candidate { get; init; }
    public uint? SdpMLineIndex { get; init; }

    /// <summary>Null for anything that is not a message.</summary>
    public static SignalMessage? Read(ReadOnlySpan<byte> json)
    {
        try
        {
            return JsonSerializer.Deserialize<SignalMessage>(json, Wire);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public byte[] Write() => JsonSerializer.SerializeToUtf8Bytes(this, Wire);

    public sealed record Member(string? Id, string? User);

    /// <summary>A server may write ids as numbers.</summary>
    private sealed class TextOrNumber : JsonConverter<string>
    {
        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Number ? JsonElement.ParseValue(ref reader).GetRawText() : reader.GetString();

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }
}
