using Velquor.Framework;

namespace Velquor.Desktop;

internal static class SystemLanguages
{
    /// <summary>The application's name for a language that is given by name or by locale ("it", "fr_CA"); null if it has no such.</summary>
    public static string? NameOf(string language) => language.ToLowerInvariant().Split('-', '_', '.') switch
    {
        ["en" or "english", ..] => nameof(Language.English),
        ["it" or "italian", ..] => nameof(Language.Italian),
        ["fr" or "french", ..] => nameof(Language.French),
        ["zh", "tw" or "hk" or "mo" or "hant", ..] => null,
        ["zh" or "chinesesimplified", ..] => nameof(Language.ChineseSimplified),
        _ => null,
    };
}
