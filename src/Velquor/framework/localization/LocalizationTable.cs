using System.Text.Json;

namespace Velquor.Framework;

/// <summary>
/// The texts of assets/translations, one file for each area of the application, each key with its languages side by side:
/// <c>"close": { "en": "Close", "it": "Chiudi", "fr": "Fermer", "zh": "关闭" }</c>.
/// </summary>
public sealed class LocalizationTable
{
    private static readonly IReadOnlyDictionary<string, string> Codes = new Dictionary<string, string>
    {
        [nameof(Language.English)] = "en",
        [nameof(Language.Italian)] = "it",
        [nameof(Language.French)] = "fr",
        [nameof(Language.ChineseSimplified)] = "zh",
    };

    private static readonly ILookup<string, JsonElement> Entries = ReadEntries().ToLookup(entry => entry.Name, entry => entry.Value);

    public string CurrentLanguage { get; set; } = nameof(Language.English);

    /// <summary>Answers when the current language is not one that the table knows.</summary>
    public string DefaultLanguage { get; set; } = nameof(Language.English);

    public string? GetText(string key)
    {
        var code = Codes.GetValueOrDefault(CurrentLanguage) ?? Codes[DefaultLanguage];
        return Entries[key].Select(entry => entry.TryGetProperty(code, out var text) ? text.GetString() : null).FirstOrDefault();
    }

    internal static IEnumerable<JsonProperty> ReadEntries()
    {
        var assembly = typeof(LocalizationTable).Assembly;
        foreach (var name in assembly.GetManifestResourceNames().Where(name => name.StartsWith("translations/", StringComparison.Ordinal)))
        {
            using var file = assembly.GetManifestResourceStream(name)!;
            using var document = JsonDocument.Parse(file);
            foreach (var entry in document.RootElement.Clone().EnumerateObject())
                yield return entry;
        }
    }
}
