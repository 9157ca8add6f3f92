using System.Text.Json;

namespace Velquor.Connectivity;

/// <summary>JSON as the servers speak it: public fields and properties under their own names, enumerations as numbers.</summary>
internal static class WireJson
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string Write(object value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Null for a text that is missing, is no JSON, or has another shape.</summary>
    public static T? TryRead<T>(string? json) where T : class
    {
        try
        {
            return json is null ? null : JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
