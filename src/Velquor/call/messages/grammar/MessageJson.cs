using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Velquor.Calls;

/// <summary>The JSON form of a message: its properties by their names.</summary>
internal static class MessageJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        RespectNullableAnnotations = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FillWithoutConstructor } },
    };

    public static string Write(IWebRTCMessage message) => JsonSerializer.Serialize(message, message.GetType(), Options);

    public static T Read<T>(string json) where T : IWebRTCMessage =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("The message is null.");

    /// <summary>Reads what every message has, which tells its type and its recipients.</summary>
    public static IWebRTCMessage ReadHead(string json) =>
        JsonSerializer.Deserialize<Head>(json) is { PrefixTag: not null } head ? head : throw new JsonException("The message has no tag.");

    // Messages have no empty constructor. No initialiser runs this way, so the JSON has to bring every value.
    private static void FillWithoutConstructor(JsonTypeInfo info)
    {
        if (!info.Type.IsSubclassOf(typeof(IWebRTCMessage)))
            return;

        info.CreateObject = () => RuntimeHelpers.GetUninitializedObject(info.Type);
        foreach (var property in info.Properties)
            property.IsRequired = property.Set is not null && !property.IsSetNullable;
    }

    private sealed class Head(string prefixTag, string[]? recipientsIds) : IWebRTCMessage(recipientsIds)
    {
        public override string PrefixTag => prefixTag;

        public override string GetMessage() => PrefixTag;
    }
}
