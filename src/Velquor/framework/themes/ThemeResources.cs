/*
 * Reads each embedded theme resource once, when the class is first used, into a dictionary that
 * ThemeManager and ThemeWrapper search by stored name. Read turns the JSON into ThemeData with
 * converters for colours and fonts, and adds a dark twin if the theme has one.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>The themes of assets/themes, by name. A theme's "overVideo" object lists the colours in which its dark twin differs.</summary>
internal static class ThemeResources
{
    private const string Folder = "themes/";

    /// <summary>
    /// Must stay above All, whose initializer runs Read and needs these converters; static fields
    /// are initialized in textual order.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        Converters = { new TextConverter<Color>(ParseColor), new TextConverter<Font>(ParseFont) },
    };

    /// <summary>
    /// The key is the resource name without the folder, and the ordinal sort settles which theme
    /// ThemeWrapper starts with.
    /// </summary>
    public static IReadOnlyDictionary<string, ThemeData> All { get; } = typeof(ThemeResources).Assembly.GetManifestResourceNames()
        .Where(name => name.StartsWith(Folder, StringComparison.Ordinal))
        .Order(StringComparer.Ordinal)
        .ToDictionary(name => name[Folder.Length..], Read);

    private static ThemeData Read(string resource)
    {
        using var file = typeof(ThemeResources).Assembly.GetManifestResourceStream(resource)!;
        var values = JsonNode.Parse(file)!;
        var theme = values.Deserialize<ThemeData>(Json)!;
        if (values["overVideo"] is not JsonObject changes)
            return theme;

        // The base theme is already deserialized, so overwriting its values here affects only the
        // twin. Each value is cloned because a JsonNode can have only one parent.
        foreach (var (name, value) in changes)
            values[name] = value!.DeepClone();
        return theme with { OverVideo = values.Deserialize<ThemeData>(Json) };
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    private static Color ParseColor(string text)
    {
        // Six digits are padded to an opaque colour: "#336699" becomes 336699FF, whose upper 24
        // bits are 336699 and whose low byte, the alpha, is 255.
        var rgba = uint.Parse(text[1..].PadRight(8, 'F'), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return Color.Hex(rgba >> 8) with { A = (byte)rgba };
    }

    private static Font ParseFont(string weight) => weight switch
    {
        nameof(Font.Regular) => Font.Regular,
        nameof(Font.Medium) => Font.Medium,
        nameof(Font.SemiBold) => Font.SemiBold,
        nameof(Font.Bold) => Font.Bold,
        _ => throw new JsonException($"There is no font of the weight {weight}."),
    };

    private sealed class TextConverter<T>(Func<string, T> parse) : JsonConverter<T>
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => parse(reader.GetString()!);

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => throw new NotSupportedException();
    }
}
